namespace Lettrix.Media.Vlc.Tests;

/// <summary>The committed test clips, copied beside the test assembly.</summary>
static class Clips
{
    /// <summary>2 s, 30 fps, 160×288 H.264/AAC: a test pattern, a red band along the bottom 16 rows, a blue band along the right 16 columns.</summary>
    public static string Pattern => Path("clip.mp4");

    public const int PatternFrames = 60;

    /// <summary>1 s, 30 fps, 96×64, plain green, no sound.</summary>
    public static string Square => Path("square.mp4");

    /// <summary>1 s, 96×64 coded with a 2:1 sample aspect, so it shows as 192×64; plain red.</summary>
    public static string Anamorphic => Path("anamorphic.mp4");

    /// <summary>0.5 s, 8200×16: wider than any texture may be.</summary>
    public static string TooWide => Path("too_wide.mp4");

    /// <summary>Random bytes under a video name.</summary>
    public static string Damaged => Path("damaged.mp4");

    public static string Missing => Path("no-such-clip.mp4");

    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "clips", name);
}
