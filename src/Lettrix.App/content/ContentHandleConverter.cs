using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lettrix.App.Content;

/// <summary>
/// Writes a content reference inside a stored record as the serialiser's handle,
/// <c>{"instanceID":N}</c> with 0 for an empty reference. Handles are not valid in another run,
/// so whatever is read back becomes an empty reference.
/// </summary>
sealed class ContentHandleConverter<T> : JsonConverter<T> where T : ContentReference
{
    public override bool HandleNull => true;

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        reader.Skip();
        return null;
    }

    public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("instanceID", value?.InstanceId ?? 0);
        writer.WriteEndObject();
    }
}
