using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;

namespace Lettrix.App.Player;

/// <summary>
/// The player's looping hints (the arrows' nudges, the tutorial arrows' bobs) move only while
/// someone can watch them: while a video plays, or while a popup lies over the player, each holds
/// at the rest pose of its state and goes on from there once the player is uncovered and still.
/// </summary>
public sealed partial class VideoManger
{
    bool hintsHeld;

    /// <summary>True while the looping hints hold.</summary>
    public bool HintsHeld => hintsHeld;

    void HoldHintsWhileUnseen()
    {
        bool hold = clipPlayer is { IsPlaying: true } || PopupOverPlayer();
        if (hold == hintsHeld) return;
        hintsHeld = hold;
        HoldHint(Left);
        HoldHint(Right);
        HoldHint(tutorialHandle?.nextTutorial);
        HoldHint(tutorialHandle?.replayTutorial);
        HoldHint(tutorialHandle?.listTutorial);
    }

    static bool PopupOverPlayer()
    {
        if (UIManager.Existing is not { } manager) return false;
        foreach (var popup in manager.arrPopups)
        {
            if (popup.IsAlive() && popup.IsShown) return true;
        }
        return false;
    }

    void HoldHint(Component? hint)
    {
        if (hint?.GetComponent<Animator>() is { } animator) HoldAnimator(animator);
    }

    void HoldHint(SceneObject? hint)
    {
        if (hint?.GetComponent<Animator>() is { } animator) HoldAnimator(animator);
    }

    void HoldAnimator(Animator animator)
    {
        animator.Speed = hintsHeld ? 0f : 1f;
        // The rest pose: a held nudge or bob shows where its cycle starts, not wherever it stopped.
        if (hintsHeld && animator.CurrentState is { Loop: true } state) animator.Play(state.Name, 0f);
    }
}
