namespace Lettrix.App.Content;

/// <summary>One emoji of the player's bursts.</summary>
public sealed class Data
{
    public string Name = "";
    public SpriteReference? icon;
}
