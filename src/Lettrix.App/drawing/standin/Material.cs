using Lettrix.Engine.Rendering;

namespace Lettrix.App.Drawing;

/// <summary>Stand-in: a shader name and its main texture (replaced by the engine's material).</summary>
public sealed class Material(string shader)
{
    public string Shader { get; } = shader;

    public Texture? MainTexture { get; set; }
}
