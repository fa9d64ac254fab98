namespace Lettrix.ContentServer.Tests.Support;

/// <summary>
/// A served folder in a fresh temporary directory: <c>videos/clip.mp4</c> with known bytes and
/// <c>inside.txt</c>, plus <c>secret.txt</c> beside (outside) the served folder.
/// </summary>
public sealed class TempContentRoot : IDisposable
{
    public const int ClipLength = 100_000;
    public const string InsideMarker = "inside-the-root";
    public const string SecretMarker = "outside-the-root";

    private readonly string baseDir;

    public TempContentRoot()
    {
        baseDir = Path.Combine(Path.GetTempPath(), "lettrix-cs-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseDir, "served");
        Directory.CreateDirectory(Path.Combine(Root, "videos"));

        // Random bytes, so a shifted or wrongly sized range cannot match by luck.
        Clip = new byte[ClipLength];
        new Random(20240501).NextBytes(Clip);
        File.WriteAllBytes(Path.Combine(Root, "videos", "clip.mp4"), Clip);
        File.WriteAllText(Path.Combine(Root, "inside.txt"), InsideMarker);
        File.WriteAllText(Path.Combine(baseDir, "secret.txt"), SecretMarker);
    }

    public string Root { get; }

    public byte[] Clip { get; }

    public void Dispose() => Directory.Delete(baseDir, recursive: true);
}
