namespace Lettrix.Engine.Audio;

/// <summary>A loaded sound. The audio device fills in the length and keeps its own data in <see cref="DeviceData"/>.</summary>
public sealed class AudioClip(string name, float length, string? path = null)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    public string? Path { get; } = path;

    /// <summary>Device-owned data (the decoded sound); the engine never reads it.</summary>
    public object? DeviceData { get; set; }

    public override string ToString() => Name;
}
