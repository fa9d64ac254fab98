/*
 * Pins the stored form of a record: compact UTF-8 JSON wrapped in base64, with a fixed member
 * order and few escapes. The nested record types supply the cases, such as inherited fields,
 * enums, ignored and computed members, and lists. Writing is compared with literal text, and the
 * source-generated metadata must give the same text as the codec's default. Reading goes through
 * TryDecode, which must return false and a null record for damaged input instead of throwing.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lettrix.Engine.Storage;

namespace Lettrix.Engine.Tests.Storage;

public sealed partial class RecordCodecTests
{
    public sealed class Small
    {
        /// <summary>
        /// The initial values matter: the decoding tests expect them to remain when the JSON leaves
        /// a member out.
        /// </summary>
        public int a = 1;
        public string name = "Zoé";
    }

    public enum Mode
    {
        Letters,
        Words,
    }

    public sealed class Entry
    {
        public int index;
        public Mode gameMode;
        public string youtubeURL = "";
        public bool isLock;
    }

    public class BaseRecord
    {
        public bool isNoAd;
        public string startTimeString = "";
    }

    public sealed class SaveRecord : BaseRecord
    {
        public string Label { get; set; } = "";
        public bool isMusicOn;
        /// <summary>
        /// Has no setter, so it is written but cannot be read back. The expected JSON places it
        /// last, after both lists, although it is declared in the middle.
        /// </summary>
        public string Computed => "c" + isMusicOn;
        /// <summary>
        /// The converter stores the enum's name, "Words", while Entry.gameMode has none and is
        /// stored as the number 1.
        /// </summary>
        [JsonConverter(typeof(JsonStringEnumConverter<Mode>))] public Mode named;
        public float ratio;
        public double precise;
        public string? missing;
        /// <summary>
        /// Ignored by the serializer, so the date set in the ordering test must not show up in the
        /// expected JSON.
        /// </summary>
        [JsonIgnore] public DateTime startTime;
        public List<Entry> listVideoWatchedHotDance = [];
        public List<Entry> listVideoWatchedMinecraft = [];
    }

    [JsonSourceGenerationOptions(IncludeFields = true)]
    [JsonSerializable(typeof(Small))]
    [JsonSerializable(typeof(SaveRecord))]
    sealed partial class Generated : JsonSerializerContext;

    /// <summary>
    /// Codec options that take their metadata from the generated context. Calls that pass them are
    /// compared with calls that leave them out.
    /// </summary>
    static readonly JsonSerializerOptions generated = RecordCodec.Options(Generated.Default);

    [Fact]
    public void A_small_record_is_base64_of_its_compact_utf8_json()
    {
        var text = RecordCodec.Encode(new Small());

        // The é takes two bytes, so the JSON is 21 bytes long and gives 28 base64 characters with
        // no padding.
        Assert.Equal("eyJhIjoxLCJuYW1lIjoiWm/DqSJ9", text);
        Assert.Equal("""{"a":1,"name":"Zoé"}"""u8.ToArray(), Convert.FromBase64String(text));
        Assert.Equal("""{"a":1,"name":"Zoé"}""", RecordCodec.ToJson(new Small()));
    }

    [Fact]
    public void Members_are_written_in_declaration_order_base_class_first()
    {
        var record = new SaveRecord
        {
            isNoAd = true,
            startTimeString = "1/2/2025 3:04:05 PM",
            Label = "L",
            isMusicOn = true,
            named = Mode.Words,
            ratio = 0.1f,
            precise = 1e20,
            startTime = new DateTime(2025, 1, 2),
            listVideoWatchedHotDance = [new Entry { index = 3, gameMode = Mode.Words, youtubeURL = "u" }],
        };

        // Each member shows one rule: the float 0.1f is written with its shortest digits, 1e20 as
        // 1E+20, a null string as null and an empty list as []. Changing the order or a number
        // format here changes the stored text.
        Assert.Equal(
            """{"isNoAd":true,"startTimeString":"1/2/2025 3:04:05 PM","Label":"L","isMusicOn":true,"named":"Words","ratio":0.1,"precise":1E+20,"missing":null,"listVideoWatchedHotDance":[{"index":3,"gameMode":1,"youtubeURL":"u","isLock":false}],"listVideoWatchedMinecraft":[],"Computed":"cTrue"}""",
            RecordCodec.ToJson(record));
        Assert.Equal(RecordCodec.ToJson(record), Encoding.UTF8.GetString(Convert.FromBase64String(RecordCodec.Encode(record))));
    }

    // The generator lists members in its own order; the stored form must not depend on where a
    // record's metadata comes from.
    [Fact]
    public void Generated_metadata_gives_the_same_stored_form_and_reads_it_back()
    {
        var record = new SaveRecord
        {
            isNoAd = true,
            startTimeString = "a\"b\\c\n<&>'+é😀",
            Label = "L",
            named = Mode.Words,
            ratio = 0.1f,
            precise = Math.PI,
            listVideoWatchedMinecraft = [new Entry { index = 12, gameMode = Mode.Words, isLock = true }],
        };

        var text = RecordCodec.Encode(record, generated);

        // Compares whole encoded texts, so a difference in member order, escaping or number format
        // between the two metadata sources fails here.
        Assert.Equal(RecordCodec.Encode(record), text);
        Assert.Equal(RecordCodec.ToJson(record), RecordCodec.ToJson(record, generated));
        Assert.True(RecordCodec.TryDecode(text, generated, out SaveRecord? read));
        Assert.Equal(RecordCodec.ToJson(record), RecordCodec.ToJson(read!));
        Assert.Equal(RecordCodec.Encode(new Small()), RecordCodec.Encode(new Small(), generated));
        Assert.False(RecordCodec.TryDecode("""eyJhIjoiMSJ9""", generated, out Small? bad)); // {"a":"1"}
        Assert.Null(bad);
    }

    [Fact]
    public void Only_quotes_backslashes_and_control_characters_are_escaped()
    {
        var record = new Small { name = "a\"b\\c\n\t<&>'+é" };

        Assert.Equal("""{"a":1,"name":"a\"b\\c\n\t<&>'+é"}""", RecordCodec.ToJson(record));
    }

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var record = new SaveRecord
        {
            isNoAd = true,
            startTimeString = "Zoé",
            named = Mode.Words,
            ratio = 0.1f,
            precise = Math.PI,
            listVideoWatchedMinecraft = [new Entry { index = 12, gameMode = Mode.Words, isLock = true }],
        };

        Assert.True(RecordCodec.TryDecode<SaveRecord>(RecordCodec.Encode(record), out var read));

        Assert.NotNull(read);
        Assert.Equal(RecordCodec.ToJson(record), RecordCodec.ToJson(read));
        // Exact comparison without a tolerance: the shortest digits that .NET writes for a double
        // or float parse back to the same value.
        Assert.Equal(Math.PI, read.precise);
        Assert.Equal(0.1f, read.ratio);
        Assert.Equal(12, Assert.Single(read.listVideoWatchedMinecraft).index);
    }

    /// <summary>
    /// With {"a":5} the name stays "Zoé" from the field initializer, and with {} both defaults
    /// stay. The nested array under "unknown" must be skipped whole so that the "a" after it is
    /// still read.
    /// </summary>
    [Theory]
    [InlineData("""{"a":5}""", 5, "Zoé")]
    [InlineData("""{"name":"x","unknown":[1,{"b":2}],"a":2}""", 2, "x")]
    [InlineData("""{}""", 1, "Zoé")]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_skipped(string json, int a, string name)
    {
        Assert.True(RecordCodec.TryDecode<Small>(Convert.ToBase64String(Encoding.UTF8.GetBytes(json)), out var read));

        Assert.NotNull(read);
        Assert.Equal(a, read.a);
        Assert.Equal(name, read.name);
    }

    /// <summary>
    /// The fourth row is valid base64, so it fails at the JSON step. The last row joins two
    /// complete records, and the padding in its middle makes it invalid base64.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("eyJhIjox")]           // {"a":1 without its end
    [InlineData("eyJhIjoxfQ")]         // valid JSON but its padding is missing
    [InlineData("eyJhIjoxfQ==eyJhIjoxfQ==")]
    public void Text_that_is_not_a_whole_base64_record_decodes_to_nothing(string? text)
    {
        Assert.False(RecordCodec.TryDecode<Small>(text, out var read));
        Assert.Null(read);
    }

    /// <summary>
    /// Covers wrong root kinds, wrong member types, 99999999999 being above the int maximum of
    /// 2147483647, a trailing comma, and extra data after the closing brace, where even one NUL
    /// counts. The literal null is valid JSON but must still be reported as a failure.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("""{"a":"1"}""")]
    [InlineData("""{"a":1.5}""")]
    [InlineData("""{"a":99999999999}""")]
    [InlineData("""{"a":1}x""")]
    [InlineData("""{"a":1,}""")]
    [InlineData("""{"a":1,"name":7}""")]
    [InlineData("""{"A":1}""" + "\0")]
    [InlineData("""{"name":"bad byte: """ + "\u00FF\"}")]    // written below as a lone 0xFF, not UTF-8
    public void Bytes_that_are_not_json_of_the_record_decode_to_nothing(string payload)
    {
        var bytes = payload.Select(c => (byte)c).ToArray(); // Latin-1, so the 0xFF case stays a raw byte
        Assert.False(RecordCodec.TryDecode<Small>(Convert.ToBase64String(bytes), out var read));
        Assert.Null(read);
    }
}
