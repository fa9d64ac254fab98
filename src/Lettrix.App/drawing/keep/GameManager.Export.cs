using Lettrix.App.Platform;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.App.Drawing;

// Saving the finished picture as a PNG into the user's pictures folder, and printing it. The
// picture is copied on the main thread; painting, encoding, writing and printing run on a worker
// and only the toast comes back. A failure is one log line and a toast; the child draws on.
public sealed partial class GameManager
{
    /// <summary>The folder under the user's pictures folder that the pictures go into.</summary>
    public const string PicturesSubfolder = "Lettrix";

    static readonly object ExportLock = new();

    IPictureExport? Export => World.Services.Get<IPictureExport>();

    /// <summary>Whether pictures can be printed where <paramref name="world"/> runs (the print button shows only then).</summary>
    public static bool CanPrintIn(World world) => world.Services.Get<IPictureExport>()?.CanPrint == true;

    /// <summary>Writes the current picture as a PNG at its line art's size into the pictures folder and says where.</summary>
    public void SavePicture() => ExportPicture(print: false);

    /// <summary>Sends the current picture to the printer.</summary>
    public void PrintPicture() => ExportPicture(print: true);

    void ExportPicture(bool print)
    {
        if (Export is not { } export || CurrentPicture is not { } picture || CurrentContainer is not { } container) return;
        var image = PictureImage.Capture(picture, container);
        var dispatcher = World.Dispatcher;
        var device = World.Services.Get<IDeviceServices>();
        string baseName = FileNameFor(picture.Name, DateTime.Now);
        string? dataDirectory = World.Services.Get<KeptPictures>()?.Directory;
        Task.Run(() =>
        {
            string message;
            try
            {
                var rgba = image.Compose(0, out int width);
                var png = PictureImage.EncodePng(rgba, width, rgba.Length / 4 / width);
                if (print)
                {
                    var folder = dataDirectory ?? Path.GetTempPath();
                    Directory.CreateDirectory(folder);
                    var file = Path.Combine(folder, "print.png");
                    WriteAtomically(file, png);
                    var failure = export.Print(file, baseName);
                    message = failure is null ? "The picture is on its way to the printer." : $"The picture could not be printed ({failure}).";
                    dispatcher.Enqueue(() =>
                    {
                        if (failure is null) Log.Info($"Printing the picture {image.Name}");
                        else Log.Error($"Could not print the picture {image.Name}: {failure}");
                        device?.ShowToast(message);
                    });
                    return;
                }
                var into = Path.Combine(export.PicturesFolder(), PicturesSubfolder);
                Directory.CreateDirectory(into);
                string path;
                // One picture at a time picks its name, so two quick saves never take the same.
                lock (ExportLock)
                {
                    path = Unused(into, baseName);
                    WriteAtomically(path, png);
                }
                dispatcher.Enqueue(() =>
                {
                    Log.Info($"Saved the picture {image.Name} as {path}");
                    device?.ShowToast($"Saved in {Shorter(into)} as \"{Path.GetFileName(path)}\".");
                });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                message = print ? "The picture could not be printed." : "The picture could not be saved: " + e.Message;
                dispatcher.Enqueue(() =>
                {
                    Log.Error($"Could not {(print ? "print" : "save")} the picture {image.Name}: {e.Message}");
                    device?.ShowToast(message);
                });
            }
        });
    }

    /// <summary>A name a parent can read: the letter and the date, e.g. "Letter A 2027-01-03 14.05".</summary>
    public static string FileNameFor(string picture, DateTime when)
    {
        string what = picture == ShapesCanvas.FreeAreaName ? "Drawing" : "Letter " + picture;
        var safe = new string([.. what.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' ? c : '_')]);
        return $"{safe} {when:yyyy-MM-dd HH.mm}";
    }

    // The name, or with " (2)", " (3)" … when a picture of that name is already there.
    static string Unused(string folder, string baseName)
    {
        var path = Path.Combine(folder, baseName + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{baseName} ({n}).png");
        return path;
    }

    static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = Path.Combine(Path.GetDirectoryName(path) ?? ".", "." + Path.GetFileName(path) + ".tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    static string Shorter(string folder)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return home is { Length: > 1 } && folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }
}
