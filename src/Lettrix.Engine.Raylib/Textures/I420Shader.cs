using System.Numerics;
using Raylib_cs;
using EngineTexture = Lettrix.Engine.Rendering.Texture;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Textures;

/// <summary>
/// Turns a video picture's I420 planes into colours while it is drawn (BT.601, limited range, as
/// video is encoded), so the CPU never converts a frame. The luma plane is the quad's texture;
/// the chroma planes, side by side in one two-channel texture, are bound beside it. A full-window
/// picture can also bring the still UI drawn over it (<see cref="Drawing.VideoOverlay"/>): a
/// premultiplied window-sized texture laid over each pixel as it is worked out, so the UI costs the
/// renderer no second pass over those pixels. Window thread only; loaded on first use.
/// </summary>
internal sealed class I420Shader : IDisposable
{
    // The planes are wider and taller than the picture (libvlc's alignment): the picture's share of
    // each plane scales the quad's coordinates. A filtered picture clamps them to the last picture
    // texel, which keeps the filter from blending in the margin; a picture read texel for pixel
    // (TEXEL_FOR_PIXEL) never reaches the margin, and leaves the clamps out (a software renderer
    // pays per pixel).
    const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D chroma;
        uniform vec4 colDiffuse;
        uniform vec4 lumaArea;
        uniform vec4 chromaArea;
        #ifdef OVERLAY
        uniform sampler2D overlay;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXEL_FOR_PIXEL
            vec2 lumaAt = fragTexCoord * lumaArea.xy;
            vec2 chromaAt = fragTexCoord * chromaArea.xy;
        #else
            vec2 lumaAt = min(fragTexCoord * lumaArea.xy, lumaArea.zw);
            vec2 chromaAt = min(fragTexCoord * chromaArea.xy, chromaArea.zw);
        #endif
            float y = 1.1643836 * (texture(texture0, lumaAt).r - 0.0627451);
            vec2 uv = texture(chroma, chromaAt).ra - 0.5019608;
            vec3 rgb = vec3(y + 1.5960268 * uv.y, y - 0.3917623 * uv.x - 0.8129676 * uv.y, y + 2.0172322 * uv.x);
        #ifdef TEXEL_FOR_PIXEL
            vec4 colour = vec4(clamp(rgb, 0.0, 1.0), 1.0) * fragColor;
        #else
            vec4 colour = vec4(clamp(rgb, 0.0, 1.0), 1.0) * fragColor * colDiffuse;
        #endif
        #ifdef OVERLAY
            // The overlay is the window's size and premultiplied: its pixel at this fragment, laid over.
            vec4 over = texelFetch(overlay, ivec2(gl_FragCoord.xy), 0);
            colour = vec4(over.rgb + (1.0 - over.a) * colour.rgb, 1.0);
        #endif
            finalColor = colour;
        }
        """;

    // Filtered, texel for pixel, and each of them with an overlay.
    readonly Program[] programs =
    [
        new("#version 330\n" + Fragment),
        new("#version 330\n#define TEXEL_FOR_PIXEL\n" + Fragment),
        new("#version 330\n#define OVERLAY\n" + Fragment),
        new("#version 330\n#define TEXEL_FOR_PIXEL\n#define OVERLAY\n" + Fragment),
    ];
    bool blendingOff;

    /// <summary>
    /// Starts drawing with the shader; the batch drawn before is flushed. <paramref name="texelForPixel"/>
    /// is a picture whose planes are sampled without a filter (see <see cref="Drawing.PixelExact"/>).
    /// An <paramref name="opaque"/> picture replaces what lies under it, so it is drawn without
    /// blending, which spares the renderer reading the screen back. An <paramref name="overlay"/>
    /// (window-sized, premultiplied, see <see cref="Drawing.VideoOverlay"/>) is laid over the picture
    /// pixel for pixel; only for an opaque picture that fills the window. Pair with <see cref="End"/>.
    /// </summary>
    public void Begin(EngineTexture texture, Texture2D chroma, bool texelForPixel, bool opaque, Texture2D? overlay = null)
    {
        var program = programs[(texelForPixel ? 1 : 0) + (overlay is null ? 0 : 2)];
        var shader = program.Use();
        Rl.BeginShaderMode(shader);
        if (opaque)
        {
            Rlgl.DisableColorBlend();
            blendingOff = true;
        }
        Rl.SetShaderValueTexture(shader, program.ChromaLocation, chroma);
        if (overlay is { } over) Rl.SetShaderValueTexture(shader, program.OverlayLocation, over);
        var planes = texture.Planes;
        Rl.SetShaderValue(shader, program.LumaAreaLocation, Area(texture.Width, texture.Height, planes.LumaPitch, planes.LumaLines), ShaderUniformDataType.Vec4);
        Rl.SetShaderValue(shader, program.ChromaAreaLocation, Area(texture.Width / 2f, texture.Height / 2f, planes.ChromaPitch, planes.ChromaLines), ShaderUniformDataType.Vec4);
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
        foreach (var program in programs) program.Dispose();
    }

    static Vector4 Area(float width, float height, int pitch, int lines) =>
        new(width / pitch, height / lines, (MathF.Ceiling(width) - 0.5f) / pitch, (MathF.Ceiling(height) - 0.5f) / lines);

    /// <summary>One of the shader's programs, compiled on first use.</summary>
    sealed class Program(string fragment) : IDisposable
    {
        Shader shader;
        bool loaded;

        public int ChromaLocation { get; private set; }

        public int LumaAreaLocation { get; private set; }

        public int ChromaAreaLocation { get; private set; }

        public int OverlayLocation { get; private set; }

        public Shader Use()
        {
            if (loaded) return shader;
            shader = Rl.LoadShaderFromMemory(null, fragment);
            ChromaLocation = Rl.GetShaderLocation(shader, "chroma");
            LumaAreaLocation = Rl.GetShaderLocation(shader, "lumaArea");
            ChromaAreaLocation = Rl.GetShaderLocation(shader, "chromaArea");
            OverlayLocation = Rl.GetShaderLocation(shader, "overlay");
            loaded = true;
            return shader;
        }

        public void Dispose()
        {
            if (loaded) Rl.UnloadShader(shader);
            loaded = false;
        }
    }
}
