namespace Lettrix.App.Content;

/// <summary>The two themes of the video mode. Written as text by the enumerator's name.</summary>
public enum GameMode
{
    abc_lore = 0,
    words = 1,
}
