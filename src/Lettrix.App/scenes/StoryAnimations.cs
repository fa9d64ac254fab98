using Lettrix.App.Player;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Tweens;

namespace Lettrix.App.Scenes;

/// <summary>The animator controllers of the video scene: panel slides, arrow nudges, hint bobs and the reward popup's entrance.</summary>
public static class StoryAnimations
{
    /// <summary>The moving child of an animated control.</summary>
    public const string Icon = ObjectNames.Icon;

    /// <summary>The sliding part of the control panel.</summary>
    public const string Slide = "Slide";

    const float SlideSeconds = 0.3f;
    const float NudgeSeconds = 0.9f;

    /// <summary>Slides <see cref="Slide"/> between <paramref name="hiddenY"/> (below the screen) and 0; starts out of sight.</summary>
    public static AnimatorController Panel(float hiddenY) => new AnimatorController()
        .Add(new AnimatorState("PanelOut", 0).Track(Slide, AnimatedProperty.PositionY, t => t.Key(0, hiddenY)))
        .Add(new AnimatorState(PanelHandle.AppearState, SlideSeconds)
            .Track(Slide, AnimatedProperty.PositionY, t => t.Key(0, hiddenY, Ease.OutQuad).Key(SlideSeconds, 0)))
        .Add(new AnimatorState(PanelHandle.DisappearState, SlideSeconds)
            .Track(Slide, AnimatedProperty.PositionY, t => t.Key(0, 0, Ease.InQuad).Key(SlideSeconds, hiddenY)))
        .Add(new AnimatorState(PanelHandle.IdleState, 0).Track(Slide, AnimatedProperty.PositionY, t => t.Key(0, 0)))
        .StartIn("PanelOut");

    public static AnimatorController LeftArrow() => new AnimatorController()
        .Add(Rest(VideoManger.LeftIdle))
        .Add(Nudge(VideoManger.ArrowAnim, -28))
        .StartIn(VideoManger.LeftIdle);

    public static AnimatorController RightArrow() => new AnimatorController()
        .Add(Rest(VideoManger.RightIdle))
        .Add(Nudge(VideoManger.RightAnim, 28))
        .StartIn(VideoManger.RightIdle);

    /// <summary>A hint arrow bobbing along its own axis towards what it points at.</summary>
    public static AnimatorController Hint() => new AnimatorController()
        .Add(new AnimatorState("Bob", 0.8f, loop: true)
            .Track(Icon, AnimatedProperty.PositionY, t => t.Key(0, 0, Ease.InOutQuad).Key(0.4f, -36, Ease.InOutQuad).Key(0.8f, 0)));

    public static AnimatorController Reward() => new AnimatorController()
        .Add(new AnimatorState(PopupReward.RewardState, 0.4f).Scale("", 0.6f, 1f, Ease.OutBack));

    static AnimatorState Rest(string name) => new AnimatorState(name, 0)
        .Track(Icon, AnimatedProperty.PositionX, t => t.Key(0, 0))
        .Track(Icon, AnimatedProperty.UniformScale, t => t.Key(0, 1));

    static AnimatorState Nudge(string name, float towards) => new AnimatorState(name, NudgeSeconds, loop: true)
        .Track(Icon, AnimatedProperty.PositionX, t => t.Key(0, 0, Ease.InOutQuad).Key(NudgeSeconds / 2, towards, Ease.InOutQuad).Key(NudgeSeconds, 0))
        .Track(Icon, AnimatedProperty.UniformScale, t => t.Key(0, 1, Ease.InOutQuad).Key(NudgeSeconds / 2, 1.15f, Ease.InOutQuad).Key(NudgeSeconds, 1));
}
