namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// Which pictures the texture cache decodes off the frame and lets go of when they have not been
/// drawn for a while: those of at least <see cref="LargeBytes"/> on the GPU (a page of the
/// picture book is 12 MB). Icons and panels stay for the run.
/// </summary>
public static class TextureResidency
{
    public const long LargeBytes = 4L << 20;

    /// <summary>Five seconds at 60 frames per second: the page before and after the current one are usually still there.</summary>
    public const int UnseenFrames = 300;

    /// <summary>
    /// Large pictures not drawn lately that stay, however recent: the last page left. Paging on
    /// through the book lets the others go at once instead of holding five seconds of pages.
    /// </summary>
    public const int KeptUndrawn = 1;

    /// <summary>A picture last drawn before this many frames ago counts as undrawn for <see cref="KeptUndrawn"/>.</summary>
    public const int UndrawnFrames = 2;

    public static bool IsLarge(int width, int height) => (long)width * height * 4 >= LargeBytes;

    /// <summary>
    /// Which of the large pictures (by the frame each was last drawn in) go beyond the five-second
    /// rule: all the undrawn ones but the <see cref="KeptUndrawn"/> most recently drawn. Returns their indices.
    /// </summary>
    public static IEnumerable<int> Surplus(IReadOnlyList<int> lastUsedFrames, int frame)
    {
        var undrawn = new List<int>();
        for (int i = 0; i < lastUsedFrames.Count; i++)
        {
            if (frame - lastUsedFrames[i] >= UndrawnFrames) undrawn.Add(i);
        }
        undrawn.Sort((a, b) => lastUsedFrames[b].CompareTo(lastUsedFrames[a]));
        return undrawn.Skip(KeptUndrawn);
    }

    public static bool ShouldLetGo(int width, int height, int lastUsedFrame, int frame) =>
        IsLarge(width, height) && frame - lastUsedFrame >= UnseenFrames;
}
