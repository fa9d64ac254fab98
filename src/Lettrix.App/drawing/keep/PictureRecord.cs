/*
 * Converts a picture's saved state to UTF-8 JSON and back, with nested types that only hold data.
 * ToJson and FromJson form a matched pair: property names, array lengths and the kind and type
 * words have to change in both together. FromJson looks properties up by name, so their order in
 * the file is free, but it requires those that apply to each entry. It fills a fresh record and
 * returns it only after the last check, so a caller gets either a complete record or an exception,
 * not a half-read one.
 */
using System.Numerics;
using System.Text.Json;
using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>
/// One picture's work as kept between runs: the regions' colours and orders, the strokes and
/// stamps in their container's order (undone ones too, hidden), and the undo history over them.
/// Plain data, made on the main thread and written by the keeper's worker.
/// </summary>
public sealed class PictureRecord
{
    /// <summary>The file format's version; a file of any other version is kept aside unread.</summary>
    public const int FormatVersion = 1;

    public string Picture = "";
    public int CurrentSortingOrder;
    public int LastPartSortingOrder;
    /// <summary>
    /// These lists are plain and unlocked. ToJson enumerates them, and a list changed during a
    /// foreach makes the enumeration throw, so a record must stay untouched while a worker is
    /// writing it.
    /// </summary>
    public List<RegionState> Regions = [];
    public List<ItemState> Items = [];
    public List<StepState> Steps = [];

    /// <summary>Index into <see cref="Steps"/> of the newest step in effect; −1 when none is.</summary>
    public int Pointer = -1;

    /// <summary>
    /// An undone stroke or stamp still sits in Items, so a picture whose work was all undone does
    /// not count as empty. Orders and the pointer are ignored, and a record without regions passes
    /// the last test because All is true for an empty list.
    /// </summary>
    public bool IsEmpty => Steps.Count == 0 && Items.Count == 0 && Regions.All(r => r.Color == Color.White);

    public sealed record RegionState(string Name, Color Color, int Order);

    /// <summary>A drip under a stroke, as it ends up.</summary>
    public sealed record DripState(Vector3 From, Vector3 To, float StartWidth, float EndWidth);

    /// <summary>A stroke ("line") or a stamp ("stamp") and the tool content that made it.</summary>
    public sealed class ItemState
    {
        /// <summary>
        /// Decides which of the fields below survive a save. A "line" keeps Width, Points and
        /// Drips; a "stamp" keeps Position, Rotation, Scale and Color. Fields of the other kind are
        /// not written and come back with their defaults, so a line's Color reads back as white.
        /// </summary>
        public string Kind = "line";
        public string Tool = "";
        public int Content;
        public bool Active = true;
        public int Order;
        public float Width;
        public List<Vector3> Points = [];
        public List<DripState> Drips = [];
        public Vector3 Position;
        public float Rotation;
        public Vector3 Scale = Vector3.One;
        public Color Color = Color.White;
    }

    /// <summary>A history step: an item placed (<see cref="Item"/>) or a region coloured (<see cref="Region"/>).</summary>
    public sealed record StepState(string Type, int Item, string? Region, Color Color, int Order);

    // ---- the file ----

    public byte[] ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer holds output back until it is flushed. Leaving this block disposes it and so
        // flushes it, which is why the buffer is read only afterwards.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteString("picture", Picture);
            w.WriteNumber("currentSortingOrder", CurrentSortingOrder);
            w.WriteNumber("lastPartSortingOrder", LastPartSortingOrder);
            w.WriteStartArray("regions");
            foreach (var r in Regions)
            {
                w.WriteStartObject();
                w.WriteString("name", r.Name);
                WriteColor(w, "color", r.Color);
                w.WriteNumber("order", r.Order);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("items");
            foreach (var item in Items)
            {
                w.WriteStartObject();
                w.WriteString("kind", item.Kind);
                w.WriteString("tool", item.Tool);
                w.WriteNumber("content", item.Content);
                w.WriteBoolean("active", item.Active);
                w.WriteNumber("order", item.Order);
                if (item.Kind == "line")
                {
                    w.WriteNumber("width", item.Width);
                    w.WriteStartArray("points");
                    foreach (var p in item.Points)
                    {
                        // Points are flattened to x, y pairs without z: (1, 2, 5) and (3, 4, 5)
                        // become [1, 2, 3, 4] and read back with z = 0.
                        w.WriteNumberValue(p.X);
                        w.WriteNumberValue(p.Y);
                    }
                    w.WriteEndArray();
                    w.WriteStartArray("drips");
                    foreach (var d in item.Drips)
                    {
                        // Six numbers by position, not by name: from x, from y, to x, to y, start
                        // width, end width. FromJson relies on this order, and z is dropped as it
                        // is for points.
                        w.WriteStartArray();
                        w.WriteNumberValue(d.From.X);
                        w.WriteNumberValue(d.From.Y);
                        w.WriteNumberValue(d.To.X);
                        w.WriteNumberValue(d.To.Y);
                        w.WriteNumberValue(d.StartWidth);
                        w.WriteNumberValue(d.EndWidth);
                        w.WriteEndArray();
                    }
                    w.WriteEndArray();
                }
                else
                {
                    // Reached for every kind other than "line", yet FromJson accepts only "stamp"
                    // here, so an item with any other word would be written but refused on
                    // reading.
                    WriteVector(w, "position", item.Position);
                    w.WriteNumber("rotation", item.Rotation);
                    WriteVector(w, "scale", item.Scale);
                    WriteColor(w, "color", item.Color);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("steps");
            foreach (var s in Steps)
            {
                w.WriteStartObject();
                w.WriteString("type", s.Type);
                // The writer branches on Region while the reader branches on Type, so the two must
                // agree: "object" with a null Region, "color" with a non-null one. A mismatch
                // writes a step whose expected property is missing, and the whole file is then
                // rejected.
                if (s.Region is null) w.WriteNumber("item", s.Item);
                else
                {
                    w.WriteString("region", s.Region);
                    WriteColor(w, "color", s.Color);
                }
                w.WriteNumber("order", s.Order);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("pointer", Pointer);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Reads a kept picture; throws <see cref="FormatException"/> for anything that is not one of this version.</summary>
    public static PictureRecord FromJson(ReadOnlySpan<byte> json)
    {
        try
        {
            // Parsing works on memory rather than a span, hence the copy. The document is disposed
            // on return, so everything the record keeps is read out of it as strings, numbers and
            // vectors first.
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            // A missing version, or a number that is no 32-bit integer such as 1.5, becomes −1 and
            // fails the next check. This runs before any other property is read, so a file of
            // another layout is reported by its version and not by some missing field.
            int version = root.TryGetProperty("version", out var v) && v.TryGetInt32(out int n) ? n : -1;
            if (version != FormatVersion) throw new FormatException($"unknown version {version}");
            var record = new PictureRecord
            {
                Picture = root.GetProperty("picture").GetString() ?? "",
                CurrentSortingOrder = root.GetProperty("currentSortingOrder").GetInt32(),
                LastPartSortingOrder = root.GetProperty("lastPartSortingOrder").GetInt32(),
                Pointer = root.GetProperty("pointer").GetInt32(),
            };
            foreach (var r in root.GetProperty("regions").EnumerateArray())
                record.Regions.Add(new RegionState(r.GetProperty("name").GetString() ?? "", ReadColor(r.GetProperty("color")), r.GetProperty("order").GetInt32()));
            foreach (var e in root.GetProperty("items").EnumerateArray())
            {
                var item = new ItemState
                {
                    Kind = e.GetProperty("kind").GetString() ?? "",
                    Tool = e.GetProperty("tool").GetString() ?? "",
                    Content = e.GetProperty("content").GetInt32(),
                    Active = e.GetProperty("active").GetBoolean(),
                    Order = e.GetProperty("order").GetInt32(),
                };
                if (item.Kind == "line")
                {
                    item.Width = e.GetProperty("width").GetSingle();
                    var flat = e.GetProperty("points");
                    int count = flat.GetArrayLength();
                    // The loop below reads i and i + 1 together, so an odd count would run past
                    // the end. An empty list is fine and gives a stroke without points.
                    if (count % 2 != 0) throw new FormatException("odd point list");
                    for (int i = 0; i < count; i += 2) item.Points.Add(new Vector3(flat[i].GetSingle(), flat[i + 1].GetSingle(), 0));
                    foreach (var d in e.GetProperty("drips").EnumerateArray())
                    {
                        if (d.GetArrayLength() != 6) throw new FormatException("a drip of the wrong length");
                        item.Drips.Add(new DripState(new Vector3(d[0].GetSingle(), d[1].GetSingle(), 0), new Vector3(d[2].GetSingle(), d[3].GetSingle(), 0), d[4].GetSingle(), d[5].GetSingle()));
                    }
                }
                else if (item.Kind == "stamp")
                {
                    item.Position = ReadVector(e.GetProperty("position"));
                    item.Rotation = e.GetProperty("rotation").GetSingle();
                    item.Scale = ReadVector(e.GetProperty("scale"));
                    item.Color = ReadColor(e.GetProperty("color"));
                }
                else throw new FormatException($"unknown item kind '{item.Kind}'");
                record.Items.Add(item);
            }
            foreach (var s in root.GetProperty("steps").EnumerateArray())
            {
                string type = s.GetProperty("type").GetString() ?? "";
                int order = s.GetProperty("order").GetInt32();
                // The unused half of a step gets fixed fillers: no region and white for an item
                // step, item −1 for a region step. A null Region is also what makes ToJson write
                // the step as an item again.
                if (type == "object") record.Steps.Add(new StepState(type, s.GetProperty("item").GetInt32(), null, Color.White, order));
                else if (type == "color") record.Steps.Add(new StepState(type, -1, s.GetProperty("region").GetString() ?? "", ReadColor(s.GetProperty("color")), order));
                else throw new FormatException($"unknown step type '{type}'");
            }
            // Can only be checked once the steps are in. With three steps −1 to 2 is valid; with
            // none, only −1.
            if (record.Pointer < -1 || record.Pointer >= record.Steps.Count) throw new FormatException("the pointer is outside the history");
            return record;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            // Folds the various failures into one type for callers: broken JSON, a missing
            // property, a value of the wrong JSON kind, or a number that does not fit. The checks
            // above pass through here too, so their exception ends up as the inner one with the
            // same message.
            throw new FormatException(e.Message, e);
        }
    }

    static void WriteColor(Utf8JsonWriter w, string name, Color c)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(c.R);
        w.WriteNumberValue(c.G);
        w.WriteNumberValue(c.B);
        w.WriteNumberValue(c.A);
        w.WriteEndArray();
    }

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    /// <summary>
    /// The length must be exactly four, in the R, G, B, A order of WriteColor; a shorter or longer
    /// array is refused, not padded or cut.
    /// </summary>
    static Color ReadColor(JsonElement e) =>
        e.GetArrayLength() == 4 ? new Color(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e[3].GetSingle()) : throw new FormatException("a colour is four numbers");

    /// <summary>
    /// Stamp positions and scales keep their z, unlike stroke points, so three numbers are
    /// required.
    /// </summary>
    static Vector3 ReadVector(JsonElement e) =>
        e.GetArrayLength() == 3 ? new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle()) : throw new FormatException("a vector is three numbers");
}
