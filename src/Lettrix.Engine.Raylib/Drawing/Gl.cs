using System.Numerics;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>Immediate-mode drawing through raylib's batch, in whatever space is set up.</summary>
internal static class Gl
{
    public static void Quad(uint textureId, Raylib_cs.Color tint,
        Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.TexCoord2f(uv0.X, uv0.Y);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(uv1.X, uv1.Y);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(uv2.X, uv2.Y);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(uv3.X, uv3.Y);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Blends into a render texture so that it ends up premultiplied: colour blends as usual, alpha
    /// accumulates coverage; drawn over something else with premultiplied blending, or laid over it
    /// as premultiplied colour, it shows as if its contents were drawn there directly. Pair with
    /// raylib's EndBlendMode.
    /// </summary>
    public static void BeginPremultipliedBlend()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
