using Lettrix.Engine.Audio;

namespace Lettrix.App;

/// <summary>One row of the clip table.</summary>
public sealed record AudioData(AudioType audioType, AudioClip? audioClip);

/// <summary>The clip table: authored rows, and a map built from them where the first row of a type wins.</summary>
public sealed class AudioAsset
{
    public AudioData[] audioDataSet = [];
    public Dictionary<AudioType, AudioClip?> dicClips = [];

    public void InitDic()
    {
        foreach (var row in audioDataSet) dicClips.TryAdd(row.audioType, row.audioClip);
    }

    public AudioClip? GetClip(AudioType audioType) => dicClips.GetValueOrDefault(audioType);
}
