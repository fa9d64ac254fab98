using System.Text.Json.Serialization;

namespace Lettrix.App.Content;

/// <summary>A video clip shipped with the app; the player plays it from <see cref="ContentReference.Path"/>.</summary>
[JsonConverter(typeof(ContentHandleConverter<VideoClipReference>))]
public sealed class VideoClipReference(string path) : ContentReference(path)
{
}
