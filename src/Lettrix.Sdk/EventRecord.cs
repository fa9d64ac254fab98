using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lettrix.Sdk;

/// <summary>Writes one event as a JSON line: {"time": ISO-8601, "name": …, "params": {…}} with parameters in the order given.</summary>
public static class EventRecord
{
    // A log file is never embedded in a page, so '+' and non-ASCII letters stay as they are.
    static readonly JsonWriterOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="fields">top-level fields written between "name" and "params"</param>
    public static string Format(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>> parameters,
        IEnumerable<KeyValuePair<string, object?>>? fields = null)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            foreach (var (key, value) in fields ?? []) WriteValue(json, key, value);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters) WriteValue(json, key, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(key);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(key, d);
                break;
            case double d:
                json.WriteString(key, d.ToString(CultureInfo.InvariantCulture));
                break;
            case int i:
                json.WriteNumber(key, i);
                break;
            case long l:
                json.WriteNumber(key, l);
                break;
            default:
                json.WriteString(key, value.ToString());
                break;
        }
    }
}
