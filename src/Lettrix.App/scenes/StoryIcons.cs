using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// The player's pictograms, white on clear for tinting (content/ui/icon_*.png, drawn in
/// tools/gen/ui.py). A picture that cannot be read is logged once and shows nothing.
/// </summary>
public static class StoryIcons
{
    public static Sprite Play => SceneContent.UiPicture("icon_play.png");

    public static Sprite Pause => SceneContent.UiPicture("icon_pause.png");

    public static Sprite Replay => SceneContent.UiPicture("icon_replay.png");

    public static Sprite List => SceneContent.UiPicture("icon_list.png");

    public static Sprite Star => SceneContent.UiPicture("icon_star.png");

    /// <summary>A white heart in a dark outline: tinted white or red, it shows on any face colour.</summary>
    public static Sprite Heart => SceneContent.UiPicture("icon_heart.png");

    public static Sprite Info => SceneContent.UiPicture("icon_info.png");

    public static Sprite Home => SceneContent.UiPicture("icon_home.png");

    public static Sprite ArrowRight => SceneContent.UiPicture("icon_arrow_right.png");

    public static Sprite ArrowLeft => SceneContent.UiPicture("icon_arrow_left.png");

    /// <summary>The hint arrow, pointing down at a control.</summary>
    public static Sprite HintArrow => SceneContent.UiPicture("icon_hint_arrow.png");

    public static Sprite Close => SceneContent.UiPicture("icon_close.png");

    public static Sprite Disc => SceneContent.UiPicture("icon_disc.png");
}
