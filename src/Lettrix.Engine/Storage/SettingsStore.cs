using System.Globalization;
using System.Text.Json;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Storage;

/// <summary>
/// The app's key-value settings: ints and strings under text keys. Values live in memory;
/// <see cref="Save"/> writes them to one JSON file, <c>{"ints": {…}, "strings": {…}}</c>, keys in
/// the order they were first set. A key holds either an int or a string: setting one kind
/// replaces the other. The file is read key by key: a value of the wrong kind or range, or a key
/// or text that is not valid UTF-8, is treated as absent (logged, and a copy of the file kept as
/// <c>&lt;file&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c>) and the other keys are kept. A file that is
/// not a JSON object at all is moved aside under that name and the store starts empty. Main
/// thread only.
/// </summary>
public sealed class SettingsStore
{
    const string IntsName = "ints";
    const string StringsName = "strings";

    readonly OrderedDictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly OrderedDictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly TimeProvider time;

    // The file holds the values the store holds: it was read whole, or last written, and nothing changed since.
    bool onDisk;

    // Open holds (see HoldSaves) and whether a save was asked for under them.
    int holds;
    bool heldSave;

    /// <summary>Loads the settings from <paramref name="path"/>; a null path keeps them in memory only.</summary>
    /// <param name="path">The settings file; it need not exist yet.</param>
    /// <param name="time">Names the file kept aside when the settings file is damaged; the system's time by default.</param>
    public SettingsStore(string? path, TimeProvider? time = null)
    {
        Path = path is null ? null : System.IO.Path.GetFullPath(path);
        this.time = time ?? TimeProvider.System;
        if (Path is not null) Load(Path);
    }

    /// <summary>The settings file, or null for a memory-only store.</summary>
    public string? Path { get; }

    /// <summary>True when a value changed since the store was loaded or last saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Runs after the temporary file is complete on disk and before it replaces the settings file.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/> as text (an int in invariant digits), or null when absent.</summary>
    public string? ValueAsText(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var number)) return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return strings.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores an int, replacing a string held under the same key.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        strings.Remove(key);
        ints[key] = value;
        IsDirty = true;
    }

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when the key is absent or holds an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Stores a string, replacing an int held under the same key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        ints.Remove(key);
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (ints.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count == 0 && strings.Count == 0) return;
        ints.Clear();
        strings.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the settings file: a temporary file beside it is written and flushed to disk, then
    /// renamed over it, so the file on disk is always either the previous one or the new one.
    /// A memory-only store does nothing, and neither does a store whose file already holds its
    /// values (read whole or written by it, nothing changed since). Returns false when writing
    /// failed; the failure is logged, the previous file is left as it was and the store stays dirty.
    /// </summary>
    public bool Save()
    {
        if (Path is null || (onDisk && !IsDirty)) return true;
        if (holds > 0)
        {
            heldSave = true;
            return true;
        }
        var temp = Path + ".tmp";
        bool replaced = false;
        try
        {
            var directory = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    Write(writer);
                }
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, Path, overwrite: true);
            replaced = true;
            IsDirty = false;
            onDisk = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the settings to {Path}: {e.Message}");
            return false;
        }
        finally
        {
            if (!replaced) TryDelete(temp);
        }
    }

    /// <summary>
    /// Until the returned handle is disposed, <see cref="Save"/> only notes that it was asked for
    /// and returns true; disposing the last hold saves once if it was (a failure is then logged as
    /// any save's). The values are set in memory at once all the same. For the start-up, so that
    /// the first frame does not wait for the disk: a flush to disk can take a long time on a busy machine.
    /// </summary>
    public IDisposable HoldSaves()
    {
        holds++;
        return new Hold(this);
    }

    sealed class Hold(SettingsStore store) : IDisposable
    {
        bool released;

        public void Dispose()
        {
            if (released) return;
            released = true;
            if (--store.holds > 0 || !store.heldSave) return;
            store.heldSave = false;
            store.Save();
        }
    }

    void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(IntsName);
        foreach (var (key, value) in ints) writer.WriteNumber(key, value);
        writer.WriteEndObject();
        writer.WriteStartObject(StringsName);
        foreach (var (key, value) in strings) writer.WriteString(key, value);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    void Load(string path)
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
            Log.Error($"Could not read the settings file {path}: {e.Message}; the settings start empty.");
            return;
        }

        var (problem, dropped) = Read(bytes);
        onDisk = problem is null && dropped.Count == 0;
        if (problem is not null)
        {
            ints.Clear();
            strings.Clear();
            KeepAside(path, problem);
        }
        else if (dropped.Count > 0)
        {
            // The rest of the file is good and stays in use; a copy keeps the dropped values.
            var copy = CopyAside(path);
            Log.Error($"The settings file {path} holds values of the wrong kind or range, or text that is not valid, under {string.Join(", ", dropped.Select(k => $"\"{k}\""))}; "
                + $"those keys are treated as absent and the others are kept{(copy is null ? "" : $" (the file as it was is kept as {copy})")}.");
        }
    }

    /// <summary>
    /// Fills the store from the file's bytes, key by key: a value of the wrong kind or out of
    /// range is left out (and named in the second result) and the others are kept. The first
    /// result says why the whole file is unreadable, or is null.
    /// </summary>
    (string? Problem, List<string> Dropped) Read(byte[] bytes)
    {
        var dropped = new List<string>();
        JsonDocument document;
        try
        {
            // A file saved by a text editor may start with a byte order mark; the JSON reader refuses it.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..];
            // Nesting has no limit here: a deep value under a key the store does not know (or a
            // dropped one) must not cost the keys it does know.
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = int.MaxValue });
        }
        catch (JsonException e)
        {
            return ("not JSON: " + e.Message, dropped);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ("not a JSON object", dropped);
            // Entries are taken in file order as if set one by one: a key listed twice keeps the last.
            foreach (var section in root.EnumerateObject())
            {
                // Compared as bytes: the name of a section the store does not know need not even be valid text.
                bool isInts = section.NameEquals(IntsName);
                if (!isInts && !section.NameEquals(StringsName)) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    dropped.Add(isInts ? IntsName : StringsName);
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    // A key or a text that is not valid UTF-8, or holds half of a surrogate pair,
                    // cannot be read as a string: that entry is left out like a wrongly typed one.
                    if (!TryText(() => entry.Name, out var name))
                    {
                        dropped.Add(UnreadableKey);
                        continue;
                    }
                    if (isInts)
                    {
                        if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var number)) SetInt(name, number);
                        else dropped.Add(name);
                    }
                    else if (entry.Value.ValueKind == JsonValueKind.String && TryText(() => entry.Value.GetString() ?? "", out var text))
                    {
                        SetString(name, text);
                    }
                    else
                    {
                        dropped.Add(name);
                    }
                }
            }
        }
        IsDirty = false;
        return (null, dropped);
    }

    // How the log names an entry whose key cannot be read as text.
    const string UnreadableKey = "(a key that is not valid text)";

    static bool TryText(Func<string> read, out string text)
    {
        try
        {
            text = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            text = "";
            return false;
        }
    }

    string? CopyAside(string path)
    {
        var aside = AsideName(path);
        try
        {
            File.Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of the settings file {path} as {aside}: {e.Message}");
            return null;
        }
    }

    string AsideName(string path)
    {
        var stamp = time.GetLocalNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    void KeepAside(string path, string problem)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            Log.Error($"The settings file {path} is damaged ({problem}); it was kept as {aside} and the settings start empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {path} is damaged ({problem}) and could not be kept aside ({e.Message}); the settings start empty.");
        }
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next save truncates it.
        }
    }
}
