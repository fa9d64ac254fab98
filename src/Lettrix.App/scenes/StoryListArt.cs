using Lettrix.Engine.Rendering;

namespace Lettrix.App.Scenes;

/// <summary>
/// The badges of the video lists (content/ui/badge_*.png, drawn in tools/gen/ui.py): stars, a
/// padlock, a play sign and a tick. Pictures are white where tinting is wanted.
/// </summary>
static class StoryListArt
{
    public static Sprite GoldStar => SceneContent.UiPicture("badge_star_gold.png");

    public static Sprite SilverStar => SceneContent.UiPicture("badge_star_silver.png");

    /// <summary>A white padlock on a clear ground.</summary>
    public static Sprite Padlock => SceneContent.UiPicture("badge_padlock.png");

    /// <summary>A white play sign (watch a video to unlock).</summary>
    public static Sprite Play => SceneContent.UiPicture("badge_play.png");

    /// <summary>A white tick for the "done" mark (a picture, so no font needs the glyph).</summary>
    public static Sprite Check => SceneContent.UiPicture("badge_check.png");

    /// <summary>A white five-pointed star, for marks that are tinted.</summary>
    public static Sprite WhiteStar => SceneContent.UiPicture("badge_star_white.png");
}
