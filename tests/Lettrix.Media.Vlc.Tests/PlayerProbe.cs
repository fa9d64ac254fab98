using System.Diagnostics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Media.Vlc.Tests;

/// <summary>Records a player's events (and the thread each came on) while the test thread pumps its Update.</summary>
sealed class PlayerProbe
{
    readonly VlcVideoPlayer player;
    readonly List<string> log = [];

    public PlayerProbe(VlcVideoPlayer player)
    {
        this.player = player;
        player.Prepared += () => Record("Prepared");
        player.LoopPointReached += () => Record("LoopPointReached");
        player.ErrorReceived += message =>
        {
            Errors.Add(message);
            Record("Error");
        };
    }

    public IReadOnlyList<string> Events => log;

    public List<string> Errors { get; } = [];

    public HashSet<int> EventThreads { get; } = [];

    public int Count(string name) => log.Count(e => e == name);

    /// <summary>Pumps Update every 5 ms until the condition holds; the real-time limit only guards against a hang.</summary>
    public void PumpUntil(Func<bool> done, string what, double limitSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            player.Update();
            if (done()) return;
            if (clock.Elapsed.TotalSeconds > limitSeconds)
                throw new TimeoutException(
                    $"No {what} within {limitSeconds} s. Events: [{string.Join(", ", log)}], errors: [{string.Join(" | ", Errors)}], " +
                    $"frames decoded {player.FramesDecoded}, presented {player.FramesPresented}, dropped {player.FramesDropped}.");
            Thread.Sleep(5);
        }
    }

    /// <summary>Pumps Update for a while, to see that something does not happen.</summary>
    public void PumpFor(TimeSpan time)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            player.Update();
            Thread.Sleep(5);
        }
    }

    /// <summary>Waits for work on another thread, failing the wait (not the timing) after a generous limit.</summary>
    public static bool Finishes(Task task, double limitSeconds)
    {
        bool done = task.Wait(TimeSpan.FromSeconds(limitSeconds));
        if (done) task.GetAwaiter().GetResult();
        return done;
    }

    /// <summary>The colour at (x, y), an I420 picture's worked out as the renderer does.</summary>
    public static (byte R, byte G, byte B, byte A) Pixel(Texture texture, int x, int y)
    {
        var pixels = texture.Pixels ?? throw new InvalidOperationException("The texture holds no pixels.");
        if (texture.Format == TexturePixelFormat.Rgba32)
        {
            int i = (y * texture.Width + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }
        var planes = texture.Planes;
        float luma = 1.1643836f * (pixels[y * planes.LumaPitch + x] - 16);
        int chroma = y / 2 * planes.ChromaPitch + x / 2;
        float u = pixels[planes.UOffset + chroma] - 128, v = pixels[planes.VOffset + chroma] - 128;
        return (Channel(luma + 1.5960268f * v), Channel(luma - 0.3917623f * u - 0.8129676f * v), Channel(luma + 2.0172322f * u), 255);
    }

    static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0, 255);

    void Record(string name)
    {
        log.Add(name);
        EventThreads.Add(Environment.CurrentManagedThreadId);
    }
}
