using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Desktop;

/// <summary>
/// Screenshots of the viewport as PNG files. A request is served at the end of the next drawn
/// frame, before the buffers swap; the pixels are read there and encoded on a worker thread.
/// </summary>
public sealed class ScreenCapture
{
    readonly Queue<(string Path, TaskCompletionSource<bool> Done)> requests = new();
    readonly List<Task> writing = [];

    /// <summary>Asks for a screenshot of the next frame; the task ends true once the file is written.</summary>
    public Task<bool> Request(string path)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        requests.Enqueue((path, done));
        return done.Task;
    }

    public bool HasRequests => requests.Count > 0;

    /// <summary>Reads the viewport's pixels for every pending request. Call after all drawing, before the swap.</summary>
    internal void Serve(RectInt viewport)
    {
        if (requests.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        while (requests.Count > 0)
        {
            var (path, done) = requests.Dequeue();
            var image = Rl.LoadImageFromScreen();
            // The screen image may be at a HiDPI scale; crop in its own pixels.
            float sx = (float)image.Width / Math.Max(1, Rl.GetRenderWidth());
            float sy = (float)image.Height / Math.Max(1, Rl.GetRenderHeight());
            Rl.ImageCrop(ref image, new Rectangle(viewport.X * sx, viewport.Y * sy, viewport.Width * sx, viewport.Height * sy));
            writing.RemoveAll(static t => t.IsCompleted);
            writing.Add(Task.Run(() => Write(path, image, done)));
        }
    }

    /// <summary>Waits for screenshots still being written (at shutdown).</summary>
    public void Flush(TimeSpan timeout) => Task.WaitAll([.. writing], timeout);

    static void Write(string path, Image image, TaskCompletionSource<bool> done)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir) Directory.CreateDirectory(dir);
            bool ok = Rl.ExportImage(image, path);
            if (!ok) Log.Error($"Screenshot could not be written: {path}");
            done.SetResult(ok);
        }
        catch (Exception e)
        {
            Log.Error($"Screenshot could not be written: {path}: {e.Message}");
            done.SetResult(false);
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
