/*
 * Tests SettingsStore against real files in a temporary directory: the round trip of ints and
 * strings, the shape and order of the JSON, and what becomes of damaged, partly readable or
 * half-saved files. xUnit makes a new instance of the class for each test case, so each case has
 * its own directory and log capture, both released in Dispose. The usual path is to open a store
 * on SettingsPath, change it, call Save, and open a second store on the same path to see what
 * reached the disk. Tests of failures also check the captured log and the names left in the
 * directory, with a FixedTime clock where a file name carries the time.
 */
using System.Text.Json;
using Lettrix.Engine.Storage;

namespace Lettrix.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempDirectory dir = new();
    /// <summary>
    /// Starts capturing when the test instance is made, so lines logged by a store's constructor
    /// are counted too.
    /// </summary>
    readonly LogCapture log = new();

    string SettingsPath => dir.File("settings.json");

    public void Dispose()
    {
        // Takes the sink out of the log again; without this it would stay registered after the
        // test.
        log.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Values_survive_a_save_and_a_reload_in_key_order()
    {
        var store = new SettingsStore(SettingsPath);
        // The order of these calls matters: the key order in the file is compared with it at the
        // end.
        store.SetInt("video_unlock_3", 3);
        store.SetInt("first_use", 0);
        store.SetString("DataUser", "eyJhIjoxfQ==");
        store.SetInt("rate", 1);
        store.SetInt("rate", 2);                   // an update keeps the key's place
        store.SetString("first_use", "now text");  // a string replaces the int
        store.SetInt("gone", 7);
        store.DeleteKey("gone");
        // Mixes what JSON or UTF-8 could spoil: an accented letter, quotes, a backslash, an emoji
        // (a surrogate pair in C#) and a line break.
        store.SetString("name", "Zoé \"quoted\" \\ 😀\nline");
        Assert.True(store.IsDirty);

        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var reloaded = new SettingsStore(SettingsPath);
        // Loading fills the store without counting as a change.
        Assert.False(reloaded.IsDirty);
        Assert.Equal(3, reloaded.GetInt("video_unlock_3"));
        Assert.Equal(2, reloaded.GetInt("rate"));
        Assert.Equal("eyJhIjoxfQ==", reloaded.GetString("DataUser"));
        Assert.Equal("now text", reloaded.GetString("first_use"));
        // The key now holds a string, so reading it as an int gives the caller's default, not the
        // earlier 0.
        Assert.Equal(-1, reloaded.GetInt("first_use", -1));
        Assert.Equal("Zoé \"quoted\" \\ 😀\nline", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("gone"));
        Assert.Equal(5, reloaded.GetInt("gone", 5));
        // The same rule the other way round: an int is not turned into the text "2".
        Assert.Equal("fallback", reloaded.GetString("rate", "fallback"));
        Assert.Empty(log.Errors);

        using var file = JsonDocument.Parse(File.ReadAllBytes(SettingsPath));
        var root = file.RootElement;
        Assert.Equal(["ints", "strings"], root.EnumerateObject().Select(p => p.Name));
        // first_use left this section when it became a string, and gone was deleted. rate keeps
        // its place with the later value.
        Assert.Equal(["video_unlock_3:3", "rate:2"], root.GetProperty("ints").EnumerateObject().Select(p => $"{p.Name}:{p.Value.GetInt32()}"));
        Assert.Equal(["DataUser", "first_use", "name"], root.GetProperty("strings").EnumerateObject().Select(p => p.Name));
        // The temporary file used by the save must not remain beside the real one.
        Assert.Equal(["settings.json"], dir.Names());
    }

    [Fact]
    public void Delete_all_empties_the_file_too()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();

        store.DeleteAll();
        Assert.False(store.HasKey("a"));
        store.Save();

        var reloaded = new SettingsStore(SettingsPath);
        Assert.False(reloaded.HasKey("a"));
        Assert.False(reloaded.HasKey("b"));
        // Both sections are written even when they hold nothing. Compact drops the whitespace, so
        // the file's layout does not matter here.
        Assert.Equal("""{"ints":{},"strings":{}}""", Compact(File.ReadAllText(SettingsPath)));
    }

    [Fact]
    public void A_missing_file_or_directory_is_an_empty_store_and_save_creates_them()
    {
        // Two directory levels are absent, so Save has to make both before it can write.
        var path = Path.Combine(dir.Path, "not", "yet", "settings.json");
        var store = new SettingsStore(path);
        Assert.False(store.HasKey("a"));

        store.SetInt("a", 4);
        Assert.True(store.Save());

        Assert.Equal(4, new SettingsStore(path).GetInt("a"));
        // Looks at lines of every level, not just errors: starting without a file is normal and
        // logs nothing.
        Assert.Empty(log.Sink.Lines);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_file_intact()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("rate", 1);
        store.Save();
        var before = File.ReadAllBytes(SettingsPath);

        store.SetInt("rate", 2);
        store.SetString("extra", "new");
        string? tempSeen = null;
        // Save calls this hook with the temporary file's path. An exception thrown here does not
        // escape from Save, which logs it and returns false.
        store.BeforeReplace = temp =>
        {
            // The new content is complete on disk at this point; only the rename is missing.
            tempSeen = temp;
            // Both files share a directory because a rename within one volume can replace the
            // target in one step, while a move across volumes has to copy.
            Assert.Equal(Path.GetDirectoryName(SettingsPath), Path.GetDirectoryName(temp));
            Assert.Equal(2, new SettingsStore(temp).GetInt("rate"));
            throw new IOException("simulated crash");
        };

        Assert.False(store.Save());

        // Proves that Save got as far as the hook, so the false result does not come from an
        // earlier failure.
        Assert.NotNull(tempSeen);
        Assert.Equal(before, File.ReadAllBytes(SettingsPath));
        // The failed save also removes its temporary file.
        Assert.Equal(["settings.json"], dir.Names());
        // The store stays dirty, so the unsaved values are still there for another try.
        Assert.True(store.IsDirty);
        var error = Assert.Single(log.Errors);
        Assert.Contains(SettingsPath, error);
        Assert.Contains("simulated crash", error);
        Assert.Equal(1, new SettingsStore(SettingsPath).GetInt("rate"));

        // The same store can save again once the cause is gone; nothing has to be set a second
        // time.
        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal(2, new SettingsStore(SettingsPath).GetInt("rate"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("rate", 1);
        store.Save();
        // Cut-off JSON under the temporary file's name. Its rate of 9 would show up below if the
        // store read it in place of the real file's 1.
        File.WriteAllText(SettingsPath + ".tmp", """{"ints": {"rate": 9""");

        var reloaded = new SettingsStore(SettingsPath);
        Assert.Equal(1, reloaded.GetInt("rate"));
        reloaded.SetInt("rate", 3);
        Assert.True(reloaded.Save());

        // The stale temporary file does not block the save and is gone after it.
        Assert.Equal(["settings.json"], dir.Names());
        Assert.Equal(3, new SettingsStore(SettingsPath).GetInt("rate"));
        Assert.Empty(log.Sink.Lines);
    }

    /// <summary>
    /// The cases are an empty file, an object without its last brace, plain words, a trailing
    /// comma, and valid JSON whose root is an array, a string or null. In the second and fourth,
    /// "a": 1 comes before the error, and even that value must not be kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"a\": 1}")]
    [InlineData("not json")]
    [InlineData("{\"ints\": {\"a\": 1},}")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsPath, content);
        // The kept file's suffix is this time as 14 digits: year, month, day, hour, minute,
        // second.
        var time = new FixedTime(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

        var store = new SettingsStore(SettingsPath, time);

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("good"));
        // The damaged file is moved, not copied: settings.json itself is no longer there.
        Assert.Equal(["settings.json.corrupt-20250102030405"], dir.Names());
        Assert.Equal(content, File.ReadAllText(dir.File("settings.json.corrupt-20250102030405")));
        var error = Assert.Single(log.Errors);
        Assert.Contains(SettingsPath, error);
        Assert.Contains("settings.json.corrupt-20250102030405", error);

        // The store remains usable, and its next save makes a new settings.json.
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(SettingsPath).GetInt("a"));
    }

    // One wrongly typed value must not cost a child every other key: it is treated as absent.
    [Theory]
    [InlineData("{\"ints\": {\"first_app\": \"0\", \"good\": 1}}", "first_app")]
    [InlineData("{\"ints\": {\"a\": 1.5, \"good\": 1}}", "a")]
    [InlineData("{\"ints\": {\"a\": 3000000000, \"good\": 1}}", "a")]
    [InlineData("{\"ints\": {\"a\": null, \"good\": 1}}", "a")]
    [InlineData("{\"ints\": {\"good\": 1}, \"strings\": {\"a\": 1}}", "a")]
    [InlineData("{\"ints\": {\"good\": 1}, \"strings\": {\"a\": null}}", "a")]
    [InlineData("{\"ints\": {\"good\": 1}, \"strings\": \"a\"}", "strings")]
    [InlineData("{\"ints\": [1], \"strings\": {\"good\": \"x\"}}", "ints")]
    public void A_value_of_the_wrong_kind_is_absent_and_the_other_keys_are_kept(string content, string bad)
    {
        // Each case puts one bad entry beside a key named good: text, a fraction, a number above
        // the int limit of 2,147,483,647, null, or a whole section of the wrong kind. bad is the
        // name the log must quote.
        File.WriteAllText(SettingsPath, content);
        var time = new FixedTime(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

        var store = new SettingsStore(SettingsPath, time);

        Assert.True(store.HasKey("good"));
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("first_app"));
        // Dropping a value does not make the store dirty, yet the next Save still writes, as the
        // test of "loaded with a dropped value" shows.
        Assert.False(store.IsDirty);
        var error = Assert.Single(log.Errors);
        Assert.Contains($"\"{bad}\"", error);
        // The file stays in place and a copy keeps the dropped value.
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.Equal(content, File.ReadAllText(dir.File("settings.json.corrupt-20250102030405")));

        Assert.True(store.Save());
        Assert.True(new SettingsStore(SettingsPath).HasKey("good"));
    }

    // Any bytes at all: text that is not valid UTF-8 (written here as ~, a 0xFF byte) or holds half
    // of a surrogate pair leaves out the entry it is in; deep nesting anywhere costs only its own entry.
    [Theory]
    [InlineData("{\"ints\":{\"rate\":10},\"strings\":{\"k\":\"~\"}}", "k")]
    [InlineData("{\"ints\":{\"rate\":10},\"strings\":{\"k\":\"a\\ud800b\"}}", "k")]
    [InlineData("{\"ints\":{\"rate\":10},\"strings\":{\"k\":\"a\\udc00\"}}", "k")]
    [InlineData("{\"ints\":{\"rate\":10},\"strings\":{\"k\":\"^\"}}", "k")]
    [InlineData("{\"ints\":{\"rate\":10,\"k~\":1}}", "(a key that is not valid text)")]
    [InlineData("{\"ints\":{\"rate\":10},\"strings\":{\"k\\ud800\":\"x\"}}", "(a key that is not valid text)")]
    [InlineData("{\"ints\":{\"rate\":10,\"k\":DEEP}}", "k")]
    [InlineData("{\"ints\":{\"rate\":10},\"later\":\"~\",\"x~\":1}", null)]
    [InlineData("{\"deep\":DEEP,\"ints\":{\"rate\":10}}", null)]
    public void Bytes_that_are_not_text_and_deep_nesting_lose_only_their_own_entry(string content, string? dropped)
    {
        // ~ is a byte that never occurs in UTF-8; ^ is a surrogate written out in UTF-8's form (CESU);
        // DEEP is an array nested 200 deep, past the JSON reader's usual limit of 64.
        content = content.Replace("DEEP", new string('[', 200) + "{}" + new string(']', 200));
        // Encodes first and swaps bytes afterwards, because no C# character encodes to a lone 0xFF
        // byte. In UTF-8 an ASCII byte does not occur inside a longer character, so only the ~ and
        // ^ marks are hit.
        var bytes = System.Text.Encoding.UTF8.GetBytes(content).SelectMany(b => b switch
        {
            (byte)'~' => new byte[] { 0xFF },
            (byte)'^' => [0xED, 0xA0, 0x80],
            _ => [b],
        }).ToArray();
        File.WriteAllBytes(SettingsPath, bytes);
        var time = new FixedTime(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

        var store = new SettingsStore(SettingsPath, time);

        Assert.Equal(10, store.GetInt("rate"));
        Assert.False(store.HasKey("k"));
        // Null marks the cases where the odd bytes or the nesting sit under root names other than
        // ints and strings. No stored entry is lost, so neither a log line nor a copy is expected.
        if (dropped is null)
        {
            Assert.Empty(log.Sink.Lines);
            Assert.Equal(["settings.json"], dir.Names());
            return;
        }
        var error = Assert.Single(log.Errors);
        Assert.Contains(SettingsPath, error);
        // When the key itself cannot be decoded, the log quotes a fixed phrase in its place.
        Assert.Contains($"\"{dropped}\"", error);
        // Compares bytes, not text: decoding would turn invalid bytes into replacement characters
        // and could hide a difference.
        Assert.Equal(bytes, File.ReadAllBytes(dir.File("settings.json.corrupt-20250102030405")));
        store.SetString("k", "fine");
        Assert.True(store.Save());
        Assert.Equal("fine", new SettingsStore(SettingsPath).GetString("k"));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        // Both stores share one stopped clock, so both copies would get the same name; the second
        // takes the suffix -2.
        var time = new FixedTime(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        File.WriteAllText(SettingsPath, "first");
        // Constructing the store is enough to load the file and move it aside, which frees the
        // path for the second one.
        _ = new SettingsStore(SettingsPath, time);
        File.WriteAllText(SettingsPath, "second");
        _ = new SettingsStore(SettingsPath, time);

        Assert.Equal(["settings.json.corrupt-20250102030405", "settings.json.corrupt-20250102030405-2"], dir.Names());
        Assert.Equal("first", File.ReadAllText(dir.File("settings.json.corrupt-20250102030405")));
        Assert.Equal("second", File.ReadAllText(dir.File("settings.json.corrupt-20250102030405-2")));
        Assert.Equal(2, log.Errors.Length);
    }

    /// <summary>
    /// A later entry replaces an earlier one with the same key, even across sections: ints then
    /// strings gives the string x, strings then ints gives -1. Unknown root names and a leading
    /// byte order mark are accepted without a log line.
    /// </summary>
    [Theory]
    [InlineData("{}", "")]
    [InlineData("{\"ints\": {\"a\": 1}}", "a=1")]
    [InlineData("{\"strings\": {\"a\": \"x\"}, \"later\": [1]}", "a=\"x\"")]
    [InlineData("{\"ints\": {\"a\": 1, \"a\": 2}}", "a=2")]
    [InlineData("{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"x\"}}", "a=\"x\"")]
    [InlineData("{\"strings\": {\"a\": \"x\"}, \"ints\": {\"a\": -1}}", "a=-1")]
    [InlineData("\uFEFF{\"ints\": {\"a\": 1}}", "a=1")]
    public void A_readable_file_loads_as_if_its_entries_were_set_in_order(string content, string expected)
    {
        File.WriteAllText(SettingsPath, content);

        var store = new SettingsStore(SettingsPath);

        // Shows the value as one text, with strings in quotes. For an int, GetString gives back
        // its default and the value is read with GetInt.
        var actual = store.HasKey("a")
            ? store.GetString("a", "") is { Length: > 0 } s ? $"a=\"{s}\"" : $"a={store.GetInt("a")}"
            : "";
        Assert.Equal(expected, actual);
        Assert.False(store.IsDirty);
        Assert.Empty(log.Sink.Lines);
        Assert.Equal(["settings.json"], dir.Names());
    }

    [Fact]
    public void Setting_an_unchanged_value_leaves_the_store_clean()
    {
        var store = new SettingsStore(SettingsPath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();

        // The setters compare with the stored value first, and deleting an absent key changes
        // nothing.
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        // The text "1" replaces the int 1; a change of kind counts as a change.
        store.SetString("a", "1");
        Assert.True(store.IsDirty);
    }

    // A save writes (and flushes to disk) only what the file does not already hold: saves
    // happen at every scene change, most of them with nothing new.
    [Theory]
    [InlineData("saved", false)]
    [InlineData("loaded", false)]
    [InlineData("loaded, then set to the same value", false)]
    [InlineData("saved, then changed", true)]
    [InlineData("saved, then changed back", true)]
    [InlineData("loaded with a dropped value", true)]
    [InlineData("no file yet", true)]
    [InlineData("a damaged file kept aside", true)]
    public void A_save_writes_only_when_the_file_does_not_hold_the_values(string before, bool writes)
    {
        // Puts a=1 and b=x on disk for every case.
        var seed = new SettingsStore(SettingsPath);
        seed.SetInt("a", 1);
        seed.SetString("b", "x");
        seed.Save();
        // Null puts off opening the store until the file has been rewritten below; opened here, it
        // would read the good seed file.
        var store = before switch
        {
            "saved" or "saved, then changed" or "saved, then changed back" => seed,
            "no file yet" => new SettingsStore(dir.File("other.json")),
            _ => null,
        };
        // c holds text among the ints, so it is dropped and the file no longer matches the loaded
        // store.
        if (before == "loaded with a dropped value") File.WriteAllText(SettingsPath, """{"ints": {"a": 1, "c": "text"}, "strings": {"b": "x"}}""");
        if (before == "a damaged file kept aside") File.WriteAllText(SettingsPath, "not json");
        store ??= new SettingsStore(SettingsPath);
        if (before == "loaded, then set to the same value") store.SetInt("a", 1);
        if (before.StartsWith("saved, then changed", StringComparison.Ordinal)) store.SetInt("a", 2);
        // The values equal the file's again, but a write is still expected: a change counts even
        // when it is undone.
        if (before == "saved, then changed back") store.SetInt("a", 1);
        int written = 0;
        // The hook runs once for each replacement of the file, so it counts real writes.
        store.BeforeReplace = _ => written++;

        Assert.True(store.Save());
        // The second call has nothing new to write, so the count stays at 1 at most.
        Assert.True(store.Save());

        Assert.Equal(writes ? 1 : 0, written);
        Assert.False(store.IsDirty);
        // Uses the store's own path, since the "no file yet" case works on other.json.
        var reloaded = new SettingsStore(store.Path);
        // In the cases that start empty, a is absent on both sides and GetInt gives 0.
        Assert.Equal(store.HasKey("a") ? store.GetInt("a") : 0, reloaded.GetInt("a"));
        Assert.Equal(store.GetString("b"), reloaded.GetString("b"));
        Assert.False(reloaded.HasKey("c"));
    }

    [Fact]
    public void Saves_asked_for_under_a_hold_are_made_once_when_the_last_hold_ends()
    {
        var store = new SettingsStore(SettingsPath);
        int written = 0;
        store.BeforeReplace = _ => written++;
        var outer = store.HoldSaves();
        var inner = store.HoldSaves();

        store.SetInt("a", 1);
        // Under a hold, Save returns true although nothing is on disk yet; it only notes that a
        // save is wanted.
        Assert.True(store.Save());
        store.SetString("b", "x");
        Assert.True(store.Save());
        inner.Dispose();
        inner.Dispose(); // a second release is not another
        Assert.Equal(0, written);
        Assert.False(File.Exists(SettingsPath));
        // Values set under a hold can be read from memory at once.
        Assert.Equal(1, store.GetInt("a"));

        // Ending the last hold makes the noted save: two requests, one write.
        outer.Dispose();
        Assert.Equal(1, written);
        Assert.False(store.IsDirty);
        Assert.Equal("x", new SettingsStore(SettingsPath).GetString("b"));

        // A hold under which nothing was saved writes nothing; saves after it are made at once.
        store.HoldSaves().Dispose();
        store.SetInt("a", 2);
        Assert.True(store.Save());
        // Goes from 1 to 2 through the last Save alone; the empty hold added nothing.
        Assert.Equal(2, written);
    }

    [Fact]
    public void A_memory_only_store_writes_nothing()
    {
        var store = new SettingsStore(null);
        store.SetInt("a", 1);

        // With no path there is nowhere to write, yet Save reports success, so callers need no
        // special case.
        Assert.True(store.Save());
        Assert.Null(store.Path);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(dir.Names());
    }

    /// <summary>
    /// Parses the text and writes it again without whitespace, keeping the order of the properties.
    /// </summary>
    static string Compact(string json) => JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement);

    /// <summary>
    /// A clock that stands still, so file names that carry the time can be predicted.
    /// </summary>
    sealed class FixedTime(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// Local time equals UTC here, so the expected digits do not depend on the machine's time
        /// zone.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
