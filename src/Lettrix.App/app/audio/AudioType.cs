namespace Lettrix.App;

/// <summary>The kinds of sound the clip table holds. There is no value 0.</summary>
public enum AudioType
{
    BG_MUSIC = 1,
    Click = 2,
}
