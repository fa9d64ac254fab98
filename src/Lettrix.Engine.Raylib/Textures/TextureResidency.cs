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

    public static bool IsLarge(int width, int height) => (long)width * height * 4 >= LargeBytes;

    public static bool ShouldLetGo(int width, int height, int lastUsedFrame, int frame) =>
        IsLarge(width, height) && frame - lastUsedFrame >= UnseenFrames;
}
