using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lettrix.App.Content;

/// <summary>Reads a file name in a content file as a reference to that file; an empty name is no reference.</summary>
sealed class MediaNameConverter<T>(Func<string, T?> resolve) : JsonConverter<T> where T : ContentReference
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String) throw new JsonException($"A file name is expected, not {reader.TokenType}.");
        var name = reader.GetString();
        return string.IsNullOrEmpty(name) ? null : resolve(name);
    }

    // Content files are only read.
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotSupportedException();
}
