using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Timing;

namespace Lettrix.App.Player;

/// <summary>The control panel: slides in when a video starts or the video is tapped, and out by itself three seconds later.</summary>
public sealed class PanelHandle : Behaviour
{
    public const string AppearState = "PanelHandleApear";
    public const string DisappearState = "PanelHandleDisapear";
    public const string IdleState = "PanelIdle";
    public const float HideAfterSeconds = 3f;

    public Animator? animatorPanel;

    // Authored with the panel; no operation uses them.
    public bool isShowing;
    public Routine? panelRoutine;
    public int hideCount;

    DelayedCall? pendingHide;

    public void SetShowPanel()
    {
        animatorPanel?.Play(AppearState);
        pendingHide?.Cancel();
        pendingHide = After(HideAfterSeconds, HidePanel);
    }

    public void HidePanel()
    {
        // Entering the slide-out again from its start would pop an already hidden panel back in
        // for a moment; the state is the same either way.
        if (animatorPanel is null || animatorPanel.IsInState(DisappearState)) return;
        animatorPanel.Play(DisappearState);
    }

    public void FixedPanel()
    {
        pendingHide?.Cancel();
        animatorPanel?.Play(IdleState);
    }
}
