/*
 * Draws a line's raw mesh with its own shader, leaving length-dependent work to the GPU. Draw
 * compiles the shader on its first call, finds or builds the gradient's texture, sets the
 * uniforms, binds two textures and issues the mesh's indices. Vertices carry distance along the
 * line in their x texture coordinate, and two per-draw scales turn it into the texture's u and the
 * gradient fraction. Gradient textures stay cached until Dispose, which also releases the shader.
 */
using Lettrix.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// Draws a raw line mesh (see <see cref="LineTessellator"/>) as it is being drawn: the colour
/// comes from the gradient at the fragment's fraction of the line's length, read from a small
/// texture of the gradient, and u from its distance along the line scaled for the texture mode.
/// So a stroke that grows by a point changes none of the vertices it already had. Gradient
/// textures are made once per distinct gradient. Window thread only; loaded on first use.
/// </summary>
internal sealed unsafe class LineShader : IDisposable
{
    const int GradientWidth = 256;

    /// <summary>
    /// The three input names are raylib's default attribute names, which it binds to its standard
    /// vertex locations when linking; renaming one would break that match.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float uScale;
        uniform float tScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragT;
        void main()
        {
            fragTexCoord = vec2(vertexTexCoord.x * uScale, vertexTexCoord.y);
            fragT = clamp(vertexTexCoord.x * tScale, 0.0, 1.0);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The gradient's texels hold its values at 0, 1/255, ... 1: sample at their centres.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragT;
        uniform sampler2D texture0;
        uniform sampler2D gradient;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 g = texture(gradient, vec2(fragT * (255.0 / 256.0) + 0.5 / 256.0, 0.5));
            finalColor = texture(texture0, fragTexCoord) * fragColor * colDiffuse * g;
        }
        """;

    /// <summary>
    /// Texture ids by the content hash from KeyOf.
    /// </summary>
    readonly Dictionary<int, uint> gradients = [];
    /// <summary>
    /// Scratch for one gradient row, four bytes per texel, refilled for each new texture.
    /// </summary>
    readonly byte[] texels = new byte[GradientWidth * 4];
    Shader shader;
    int mvpLocation;
    int diffuseLocation;
    int textureLocation;
    int gradientLocation;
    int uScaleLocation;
    int tScaleLocation;
    bool loaded;

    /// <summary>Draws <paramref name="mesh"/>'s first <paramref name="indexCount"/> indices in the current projection.</summary>
    public void Draw(Drawing.GpuMesh mesh, int indexCount, LineMeshCache.Entry entry, uint textureId, Rendering.Color tint)
    {
        if (!loaded) Load();
        var stroke = entry.Stroke;
        uint gradient = GradientTexture(stroke.Gradient);
        // Flushes what raylib has batched so far, so earlier shapes are drawn before this line and
        // with their own shader and textures.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(mvpLocation, mvp);
        var diffuse = stackalloc float[] { tint.R, tint.G, tint.B, tint.A };
        Rlgl.SetUniform(diffuseLocation, diffuse, (int)ShaderUniformDataType.Vec4, 1);
        // Both scales come from the entry's current length at each draw, so lengthening the line
        // alters two uniforms instead of stored vertices.
        float uScale = LineTessellator.UScale(stroke, entry.Length, entry.IsDot);
        float tScale = LineTessellator.TScale(entry.Length, entry.IsDot);
        Rlgl.SetUniform(uScaleLocation, &uScale, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(tScaleLocation, &tScale, (int)ShaderUniformDataType.Float, 1);
        // Sampler uniforms take texture slot numbers, not texture ids: the line's texture is read
        // from slot 0 and the gradient from slot 1.
        int slot0 = 0, slot1 = 1;
        Rlgl.SetUniform(textureLocation, &slot0, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(gradientLocation, &slot1, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(gradient);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        mesh.Draw(indexCount);
        // Unbinds in this order so that slot 0 is left active for the drawing that follows.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    uint GradientTexture(Gradient gradient)
    {
        int key = KeyOf(gradient);
        if (gradients.TryGetValue(key, out var id)) return id;
        for (int i = 0; i < GradientWidth; i++)
        {
            // Dividing by 255 puts both ends on a texel: i = 0 gives 0 and i = 255 gives exactly
            // 1.
            var c = Rgba.From(gradient.Evaluate(i / (GradientWidth - 1f)));
            texels[i * 4] = c.R;
            texels[i * 4 + 1] = c.G;
            texels[i * 4 + 2] = c.B;
            texels[i * 4 + 3] = c.A;
        }
        fixed (byte* data = texels) id = Rlgl.LoadTexture(data, GradientWidth, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = GradientWidth, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamping keeps bilinear filtering from blending the gradient's last colour into its
        // first at the ends.
        Rl.SetTextureWrap(texture, TextureWrap.Clamp);
        gradients[key] = id;
        return id;
    }

    /// <summary>
    /// Hashes the keys' values in order, not the object, so gradients with equal keys share a
    /// texture and one whose keys were edited gets another lookup key.
    /// </summary>
    static int KeyOf(Gradient gradient)
    {
        var hash = new HashCode();
        foreach (var (time, color) in gradient.ColorKeys)
        {
            hash.Add(time);
            hash.Add(color);
        }
        foreach (var (time, alpha) in gradient.AlphaKeys)
        {
            hash.Add(time);
            hash.Add(alpha);
        }
        return hash.ToHashCode();
    }

    void Load()
    {
        shader = Rl.LoadShaderFromMemory(Vertex, Fragment);
        // These names must match the uniforms declared in the shader sources; raylib returns -1
        // for a name it can't find.
        mvpLocation = Rl.GetShaderLocation(shader, "mvp");
        diffuseLocation = Rl.GetShaderLocation(shader, "colDiffuse");
        textureLocation = Rl.GetShaderLocation(shader, "texture0");
        gradientLocation = Rl.GetShaderLocation(shader, "gradient");
        uScaleLocation = Rl.GetShaderLocation(shader, "uScale");
        tScaleLocation = Rl.GetShaderLocation(shader, "tScale");
        loaded = true;
    }

    public void Dispose()
    {
        foreach (var id in gradients.Values) Rlgl.UnloadTexture(id);
        gradients.Clear();
        if (loaded) Rl.UnloadShader(shader);
        // With the flag cleared and the textures forgotten, a second Dispose does nothing and a
        // later Draw loads everything again.
        loaded = false;
    }
}
