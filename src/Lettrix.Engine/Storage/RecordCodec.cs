using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Lettrix.Engine.Storage;

/// <summary>
/// Turns a record (a plain class with public fields) into the text kept under a settings key:
/// standard Base64 of the UTF-8 bytes of its compact JSON, members in declaration order, base
/// class first. Enums are numbers unless a member carries
/// <c>[JsonConverter(typeof(JsonStringEnumConverter&lt;TEnum&gt;))]</c>; floating-point numbers are written the
/// shortest way that reads back exactly.
/// </summary>
public static class RecordCodec
{
    // Built by reflection on first use of each record type, which takes tens of milliseconds.
    static readonly JsonSerializerOptions reflected = Options(new DefaultJsonTypeInfoResolver());

    /// <summary>
    /// The codec's options over <paramref name="resolver"/>: a record type's metadata comes from it
    /// (for instance a source-generated <see cref="System.Text.Json.Serialization.JsonSerializerContext"/>
    /// made with <c>IncludeFields = true</c>, which builds no code at run time) and is written in the
    /// same stored form as without it, members in declaration order. Make them once and keep them:
    /// each set of options builds its own metadata.
    /// </summary>
    public static JsonSerializerOptions Options(IJsonTypeInfoResolver resolver) => new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // The stored form is the UTF-8 bytes of the JSON text, so letters such as "é" are written as
        // themselves, as the platform's record serialiser does, rather than as \u00E9. The default
        // encoder's extra escaping of < > & ' + only protects JSON pasted into HTML, which a
        // Base64 settings value never is; quotes, backslashes and control characters stay escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = resolver.WithAddedModifier(InDeclarationOrder),
    };

    /// <summary>
    /// The stored text of <paramref name="record"/>, through <paramref name="options"/> from
    /// <see cref="Options"/> (by default by reflection). A NaN or infinite number cannot be written and throws.
    /// </summary>
    public static string Encode<T>(T record, JsonSerializerOptions? options = null) where T : class =>
        Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(record, options ?? reflected));

    /// <summary>The compact JSON of <paramref name="record"/>, as it is held inside the stored text.</summary>
    public static string ToJson<T>(T record, JsonSerializerOptions? options = null) where T : class =>
        JsonSerializer.Serialize(record, options ?? reflected);

    /// <summary>
    /// Reads a stored text back. False, with no record, for null or empty text, text that is not
    /// Base64, bytes that are not UTF-8 JSON, and JSON that does not fit <typeparamref name="T"/>
    /// (including <c>null</c>); bad input never throws.
    /// </summary>
    public static bool TryDecode<T>(string? text, out T? record) where T : class => TryDecode(text, null, out record);

    /// <inheritdoc cref="TryDecode{T}(string?, out T?)"/>
    public static bool TryDecode<T>(string? text, JsonSerializerOptions? options, out T? record) where T : class
    {
        record = null;
        if (string.IsNullOrEmpty(text)) return false;
        var bytes = new byte[text.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int length)) return false;
        try
        {
            record = JsonSerializer.Deserialize<T>(bytes.AsSpan(0, length), options ?? reflected);
        }
        catch (JsonException)
        {
            return false;
        }
        return record is not null;
    }

    // The serialiser lists a type's properties before its fields and a derived class before its
    // base; records are written in the order their members are declared, base class first.
    // An auto-property sits where the compiler put its backing field; other properties follow the
    // fields of their class. Explicit [JsonPropertyOrder] values still come first.
    static void InDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ordered = info.Properties
            .OrderBy(p => p.Order)
            .ThenBy(p => DeclarationKey(p.AttributeProvider as MemberInfo))
            .ToList();
        info.Properties.Clear();
        foreach (var p in ordered) info.Properties.Add(p);
    }

    static (int Depth, int Group, int Token) DeclarationKey(MemberInfo? member)
    {
        if (member?.DeclaringType is not { } type) return (int.MaxValue, 0, 0);
        int depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        if (member is PropertyInfo property)
        {
            var backing = type.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            return backing is null ? (depth, 1, property.MetadataToken) : (depth, 0, backing.MetadataToken);
        }
        return (depth, 0, member.MetadataToken);
    }
}
