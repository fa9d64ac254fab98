namespace Lettrix.App.Content;

/// <summary>Statistics of one video for the information popup.</summary>
public sealed class InforData
{
    /// <summary>The video's index, numbered as <see cref="VideoData.index"/>.</summary>
    public int index;

    public string title = "";

    /// <summary>Millions of views.</summary>
    public float views;

    /// <summary>Thousands of likes.</summary>
    public float likes;

    /// <summary>Thousands of shares.</summary>
    public float share;
}
