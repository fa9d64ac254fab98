using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// The part of an uploaded texture an image shows. Engine coordinates run 0..1 from the
/// region's lower left; uploaded textures keep the image's top row at v = 0, so v is flipped.
/// </summary>
internal readonly record struct TextureRegion(float U0, float U1, float VBottom, float VTop)
{
    /// <summary>The whole texture.</summary>
    public static TextureRegion Whole => new(0, 1, 1, 0);

    /// <summary>A sprite's pixel rectangle (from the texture's top left).</summary>
    public static TextureRegion OfSprite(RectInt rect, int textureWidth, int textureHeight)
    {
        float tw = Math.Max(1, textureWidth), th = Math.Max(1, textureHeight);
        return new(rect.X / tw, (rect.X + rect.Width) / tw, (rect.Y + rect.Height) / th, rect.Y / th);
    }

    /// <summary>Texture coordinates of a point given in 0..1 of the region from its lower left.</summary>
    public Vector2 At(Vector2 st) => new(U0 + (U1 - U0) * st.X, VBottom + (VTop - VBottom) * st.Y);
}
