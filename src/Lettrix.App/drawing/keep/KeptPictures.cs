using System.Text;
using Lettrix.App.Platform;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Threading;

namespace Lettrix.App.Drawing;

/// <summary>
/// The child's pictures kept in <c>pictures/</c> of the data directory, one file per picture.
/// The main thread hands over a snapshot after each finished step; one worker thread writes the
/// newest snapshot of each picture to a temporary file, flushes it to disk and renames it over
/// the old one, so a kill at any moment leaves either the previous step's file or the new one.
/// A failed write leaves the previous file as it was, is logged once until a write succeeds
/// again and is reported through <see cref="Failed"/> on the main thread. Files are read on a
/// worker at start-up; a damaged file or one of another version is renamed aside
/// (<c>.damaged-&lt;time&gt;</c>) with one log line and its picture opens blank. Files of pictures
/// the book no longer has are left alone.
/// </summary>
public sealed class KeptPictures : IKeptPictures, IDisposable
{
    const string Extension = ".picture.json";
    const string CardExtension = ".card.png";

    readonly MainThreadDispatcher dispatcher;
    readonly object gate = new();
    // The picture's newest snapshot not yet written; null asks for the file to be deleted.
    readonly Dictionary<string, PictureRecord?> pending = [];
    // The picture's newest album card not yet written; null asks for the file to be deleted.
    readonly Dictionary<string, byte[]?> pendingCards = [];
    readonly HashSet<string> cardsAtStart = [];
    readonly Thread worker;
    readonly Task<Dictionary<string, PictureRecord>> reading;
    bool clearAll;
    bool clearedThisRun;
    bool stopping;
    bool failing;
    int busy;

    public KeptPictures(string dataDirectory, MainThreadDispatcher dispatcher)
    {
        Directory = Path.Combine(dataDirectory, "pictures");
        this.dispatcher = dispatcher;
        reading = Task.Run(ReadAll);
        worker = new Thread(Run) { IsBackground = true, Name = "Kept pictures" };
        worker.Start();
    }

    public string Directory { get; }

    /// <summary>Raised on the main thread when a write fails after writes had succeeded (or at the first one), with what went wrong.</summary>
    public event Action<string>? Failed;

    /// <summary>Raised on the main thread by <see cref="ClearAll"/>, for whoever holds the pictures of this run.</summary>
    public event Action? Cleared;

    /// <summary>The file that keeps <paramref name="picture"/>.</summary>
    public string FileOf(string picture) => Path.Combine(Directory, FileName(picture));

    /// <summary>The file of the picture's album card (the picture as coloured, a PNG).</summary>
    public string CardOf(string picture) => Path.Combine(Directory, FileName(picture)[..^Extension.Length] + CardExtension);

    /// <summary>The picture's album card kept by an earlier run, or null; waits for the start-up read.</summary>
    public string? KeptCard(string picture)
    {
        reading.GetAwaiter().GetResult();
        lock (gate)
        {
            if (clearedThisRun || pendingCards.ContainsKey(picture)) return null;
            return cardsAtStart.Contains(picture) ? CardOf(picture) : null;
        }
    }

    /// <summary>Queues the picture's album card to be written (null deletes it).</summary>
    public void SaveCard(string picture, byte[]? png)
    {
        lock (gate)
        {
            pendingCards[picture] = png;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>The picture's kept work, or null (none, or its file was damaged); waits for the start-up read if it is still going.</summary>
    public PictureRecord? Load(string picture)
    {
        var all = reading.GetAwaiter().GetResult();
        lock (gate)
        {
            if (pending.TryGetValue(picture, out var newer)) return newer;
            if (clearedThisRun) return null;
        }
        return all.GetValueOrDefault(picture);
    }

    /// <summary>Queues <paramref name="record"/> to be written (an empty picture deletes its file).</summary>
    public void Save(PictureRecord record)
    {
        lock (gate)
        {
            pending[record.Picture] = record.IsEmpty ? null : record;
            Monitor.Pulse(gate);
        }
    }

    public void ClearAll()
    {
        lock (gate)
        {
            pending.Clear();
            pendingCards.Clear();
            clearAll = true;
            clearedThisRun = true;
            Monitor.Pulse(gate);
        }
        Cleared?.Invoke();
    }

    /// <summary>Waits until everything queued so far is on disk (or failed); for quitting and for tests.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (pending.Count > 0 || pendingCards.Count > 0 || clearAll || busy > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left)) return false;
            }
        }
        return true;
    }

    public void Dispose()
    {
        Flush(TimeSpan.FromSeconds(5));
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        worker.Join(TimeSpan.FromSeconds(2));
    }

    void Run()
    {
        while (true)
        {
            string? name = null;
            PictureRecord? record = null;
            byte[]? card = null;
            bool isCard = false;
            bool clear;
            lock (gate)
            {
                while (!stopping && pending.Count == 0 && pendingCards.Count == 0 && !clearAll) Monitor.Wait(gate);
                if (stopping && pending.Count == 0 && pendingCards.Count == 0 && !clearAll) return;
                clear = clearAll;
                clearAll = false;
                if (!clear && pending.Count > 0)
                {
                    var first = pending.First();
                    (name, record) = (first.Key, first.Value);
                    pending.Remove(first.Key);
                }
                else if (!clear)
                {
                    var first = pendingCards.First();
                    (name, card) = (first.Key, first.Value);
                    isCard = true;
                    pendingCards.Remove(first.Key);
                }
                busy++;
            }
            try
            {
                if (clear) DeleteAll();
                else if (isCard) WriteFile(CardOf(name!), card);
                else WriteFile(FileOf(name!), record?.ToJson());
                if (failing) Report(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failing) Report(clear ? $"Could not clear the kept pictures in {Directory}: {e.Message}" : $"Could not keep the picture {name} in {Directory}: {e.Message}");
            }
            finally
            {
                lock (gate)
                {
                    busy--;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }

    void Report(string? failure)
    {
        failing = failure is not null;
        if (failure is null) return;
        dispatcher.Enqueue(() =>
        {
            Log.Error(failure);
            Failed?.Invoke(failure);
        });
    }

    /// <summary>Replaces <paramref name="path"/> by <paramref name="bytes"/> all at once (null deletes it).</summary>
    void WriteFile(string path, byte[]? bytes)
    {
        if (bytes is null)
        {
            if (File.Exists(path)) File.Delete(path);
            return;
        }
        System.IO.Directory.CreateDirectory(Directory);
        var temp = path + ".tmp";
        bool replaced = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            replaced = true;
        }
        finally
        {
            if (!replaced) TryDelete(temp);
        }
    }

    void DeleteAll()
    {
        if (!System.IO.Directory.Exists(Directory)) return;
        foreach (var file in System.IO.Directory.EnumerateFiles(Directory, "*" + Extension)) File.Delete(file);
        foreach (var file in System.IO.Directory.EnumerateFiles(Directory, "*" + CardExtension)) File.Delete(file);
    }

    Dictionary<string, PictureRecord> ReadAll()
    {
        var found = new Dictionary<string, PictureRecord>();
        string[] files;
        try
        {
            if (!System.IO.Directory.Exists(Directory)) return found;
            files = System.IO.Directory.GetFiles(Directory, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dispatcher.Enqueue(() => Log.Error($"Could not read the kept pictures in {Directory}: {e.Message}"));
            return found;
        }
        foreach (var file in files)
        {
            try
            {
                var record = PictureRecord.FromJson(File.ReadAllBytes(file));
                if (FileName(record.Picture) != Path.GetFileName(file)) throw new FormatException($"it names the picture '{record.Picture}'");
                found[record.Picture] = record;
                if (File.Exists(CardOf(record.Picture)))
                {
                    lock (gate) cardsAtStart.Add(record.Picture);
                }
            }
            catch (FormatException e)
            {
                string aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
                string moved = TryMove(file, aside) ? $"kept aside as {Path.GetFileName(aside)}" : "left in place";
                dispatcher.Enqueue(() => Log.Error($"The kept picture {file} cannot be read ({e.Message}); {moved}, the page opens blank"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                dispatcher.Enqueue(() => Log.Error($"Could not read the kept picture {file}: {e.Message}"));
            }
        }
        return found;
    }

    /// <summary>A picture's file name: its name when that is plain letters, digits, '-' and '_', else a hex spelling of it.</summary>
    static string FileName(string picture)
    {
        bool plain = picture.Length is > 0 and <= 64 && picture.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
        return (plain ? picture : "x-" + Convert.ToHexStringLower(Encoding.UTF8.GetBytes(picture))) + Extension;
    }

    static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
