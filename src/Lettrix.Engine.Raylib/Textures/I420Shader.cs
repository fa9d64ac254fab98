using System.Numerics;
using Raylib_cs;
using EngineTexture = Lettrix.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// Turns a video picture's I420 planes into colours while it is drawn (BT.601, limited range, as
/// video is encoded), so the CPU never converts a frame. The luma plane is the quad's texture;
/// the chroma planes are bound beside it. Window thread only; loaded on first use.
/// </summary>
internal sealed class I420Shader : IDisposable
{
    // The planes are wider and taller than the picture (libvlc's alignment): the picture's share of
    // each plane scales the quad's coordinates, and clamping to the last picture texel keeps the
    // filter from blending in the margin.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D chromaU;
        uniform sampler2D chromaV;
        uniform vec4 colDiffuse;
        uniform vec4 lumaArea;
        uniform vec4 chromaArea;
        out vec4 finalColor;
        void main()
        {
            vec2 lumaAt = min(fragTexCoord * lumaArea.xy, lumaArea.zw);
            vec2 chromaAt = min(fragTexCoord * chromaArea.xy, chromaArea.zw);
            float y = 1.1643836 * (texture(texture0, lumaAt).r - 0.0627451);
            float u = texture(chromaU, chromaAt).r - 0.5019608;
            float v = texture(chromaV, chromaAt).r - 0.5019608;
            vec3 rgb = vec3(y + 1.5960268 * v, y - 0.3917623 * u - 0.8129676 * v, y + 2.0172322 * u);
            finalColor = vec4(clamp(rgb, 0.0, 1.0), 1.0) * fragColor * colDiffuse;
        }
        """;

    Shader shader;
    bool blendingOff;
    int chromaULocation;
    int chromaVLocation;
    int lumaAreaLocation;
    int chromaAreaLocation;
    bool loaded;

    /// <summary>
    /// Starts drawing with the shader; the batch drawn before is flushed. An <paramref name="opaque"/>
    /// picture replaces what lies under it, so it is drawn without blending, which spares the
    /// renderer reading the screen back. Pair with <see cref="End"/>.
    /// </summary>
    public void Begin(EngineTexture texture, Texture2D u, Texture2D v, bool opaque)
    {
        if (!loaded) Load();
        Rl.BeginShaderMode(shader);
        if (opaque)
        {
            Rlgl.DisableColorBlend();
            blendingOff = true;
        }
        Rl.SetShaderValueTexture(shader, chromaULocation, u);
        Rl.SetShaderValueTexture(shader, chromaVLocation, v);
        var planes = texture.Planes;
        Rl.SetShaderValue(shader, lumaAreaLocation, Area(texture.Width, texture.Height, planes.LumaPitch, planes.LumaLines), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, chromaAreaLocation, Area(texture.Width / 2f, texture.Height / 2f, planes.ChromaPitch, planes.ChromaLines), ShaderUniformDataType.Vec4);
    }

    /// <summary>Draws what was added since <see cref="Begin"/> and returns to raylib's own shader and blending.</summary>
    public void End()
    {
        Rl.EndShaderMode();
        if (!blendingOff) return;
        Rlgl.EnableColorBlend();
        blendingOff = false;
    }

    public void Dispose()
    {
        if (loaded) Rl.UnloadShader(shader);
        loaded = false;
    }

    static Vector4 Area(float width, float height, int pitch, int lines) =>
        new(width / pitch, height / lines, (MathF.Ceiling(width) - 0.5f) / pitch, (MathF.Ceiling(height) - 0.5f) / lines);

    void Load()
    {
        shader = Rl.LoadShaderFromMemory(null, Fragment);
        chromaULocation = Rl.GetShaderLocation(shader, "chromaU");
        chromaVLocation = Rl.GetShaderLocation(shader, "chromaV");
        lumaAreaLocation = Rl.GetShaderLocation(shader, "lumaArea");
        chromaAreaLocation = Rl.GetShaderLocation(shader, "chromaArea");
        loaded = true;
    }
}
