using Lettrix.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lettrix.Engine.Rendering.Color;
using Material = Lettrix.Engine.Rendering.Material;
using EngineTexture = Lettrix.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// What a renderer's material means on the GPU: the texture to bind (with its wrap mode applied
/// once per change) and the tint its colour adds.
/// </summary>
internal static class Materials
{
    /// <summary>The GPU texture of a line's material (raylib's white texture without one).</summary>
    public static uint TextureOf(LineRenderer line, DrawContext context) =>
        line.Material?.MainTexture is { } texture ? Resolve(texture, context).Id : Rlgl.GetTextureIdDefault();

    /// <summary>The material's colour, white without a material.</summary>
    public static EngineColor TintOf(Material? material) => material?.Color ?? EngineColor.White;

    /// <summary>The uploaded texture, its sampler set to the texture's wrap mode.</summary>
    public static Texture2D Resolve(EngineTexture texture, DrawContext context)
    {
        var gpu = context.Textures.Resolve(texture);
        // Remembered per texture and upload: a texture uploaded again starts clamped.
        var applied = context.WrapModes.GetOrCreateValue(texture);
        if (applied.Id != gpu.Id || applied.Mode != texture.WrapMode)
        {
            Rl.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            applied.Id = gpu.Id;
            applied.Mode = texture.WrapMode;
        }
        return gpu;
    }
}
