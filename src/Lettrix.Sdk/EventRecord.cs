using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Lettrix.Sdk;

/// <summary>Writes one event as a JSON line: {"time": ISO-8601, "name": …, "params": {…}} with parameters in the order given.</summary>
public static class EventRecord
{
    public static string Format(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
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
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
