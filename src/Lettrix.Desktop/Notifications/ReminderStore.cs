using System.Globalization;
using System.Text.Json;
using Lettrix.Engine.Logging;

namespace Lettrix.Desktop.Notifications;

/// <summary>One scheduled reminder as kept on disk.</summary>
public sealed record Reminder(string Id, string Title, string Body, string Group, DateTime Time, string Icon);

/// <summary>
/// The reminders still to come, the ids of the notifications still shown, and the month whose
/// schedule is complete, in one JSON file of the data directory, written atomically after every
/// change, or, when <see cref="Deferred"/>, once at each <see cref="Commit"/> (a batch of changes
/// costs one write, and a kill before it loses the whole batch, never half of it). A damaged file is kept aside and the store starts empty, without a complete month, so
/// the month is scheduled again. Not thread-safe: the notification service uses it from its one worker.
/// </summary>
public sealed class ReminderStore
{
    sealed record Document(List<Reminder> reminders, List<uint> displayed, string? month = null);

    static readonly JsonSerializerOptions options = new() { WriteIndented = true };

    readonly string path;
    readonly List<Reminder> reminders = [];
    readonly List<uint> displayed = [];
    bool failedOnce;
    bool dirty;

    public ReminderStore(string path)
    {
        this.path = path;
        Load();
    }

    public IReadOnlyList<Reminder> Reminders => reminders;

    /// <summary>True: changes are written at the next <see cref="Commit"/> rather than one by one.</summary>
    public bool Deferred { get; set; }

    /// <summary>Writes the changes made since the last write, if any.</summary>
    public void Commit()
    {
        if (!dirty) return;
        dirty = false;
        Write();
    }

    public IReadOnlyList<uint> Displayed => displayed;

    /// <summary>The month ("yyyy-MM") whose whole schedule is stored; null when none is (never made, lost, damaged, or cancelled).</summary>
    public string? Month { get; private set; }

    public void MarkMonth(string month)
    {
        Month = month;
        Save();
    }

    /// <summary>Removes the reminders that match, saving once; returns them.</summary>
    public List<Reminder> RemoveWhere(Func<Reminder, bool> match)
    {
        var gone = reminders.Where(match).ToList();
        if (gone.Count == 0) return gone;
        reminders.RemoveAll(r => gone.Contains(r));
        Save();
        return gone;
    }

    public void Add(Reminder reminder)
    {
        reminders.RemoveAll(r => r.Id == reminder.Id);
        reminders.Add(reminder);
        Save();
    }

    public void Remove(string id)
    {
        if (reminders.RemoveAll(r => r.Id == id) > 0) Save();
    }

    public void ClearReminders()
    {
        reminders.Clear();
        Month = null;
        Save();
    }

    public void AddDisplayed(uint id)
    {
        displayed.Add(id);
        Save();
    }

    public void ClearDisplayed()
    {
        displayed.Clear();
        Save();
    }

    void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot read the reminders {path}: {e.Message}");
            return;
        }
        try
        {
            var document = JsonSerializer.Deserialize<Document>(bytes, options);
            if (document?.reminders is null || document.displayed is null || document.reminders.Any(r => r?.Id is null || r.Title is null || r.Body is null))
                throw new JsonException("not a reminder list");
            reminders.AddRange(document.reminders);
            displayed.AddRange(document.displayed);
            Month = document.month;
        }
        catch (JsonException e)
        {
            var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(path, aside, overwrite: true);
                Log.Error($"The reminders {path} are damaged ({e.Message}); kept as {aside}, the schedule is rebuilt.");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The reminders {path} are damaged ({e.Message}) and cannot be kept aside: {move.Message}");
            }
        }
    }

    void Save()
    {
        dirty = true;
        if (!Deferred) Commit();
    }

    void Write()
    {
        var temp = path + ".tmp";
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(new Document(reminders, displayed, Month), options));
            File.Move(temp, path, overwrite: true);
            Log.Info($"Reminders saved: {reminders.Count} to come, " + (Month is null ? "no month's schedule complete" : $"the schedule of {Month} complete"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: the reminders stay in memory and are tried again
            // with the next change.
            dirty = true;
            if (!failedOnce) Log.Error($"Cannot save the reminders to {path}: {e.Message}");
            failedOnce = true;
        }
    }
}
