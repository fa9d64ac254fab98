namespace Lettrix.App.Content;

/// <summary>A letter picture and its colouring version.</summary>
public sealed class AlphaDrawingAsset
{
    public SpriteReference? originTexture;
    public SpriteReference? drawTexture;
}
