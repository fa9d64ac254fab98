namespace Lettrix.Engine.Rendering;

/// <summary>
/// How a renderer colours its pixels: a shader by name ("Sprites/Default", the only one the
/// backends know: texture times vertex colour), a main texture and a colour that tints
/// everything drawn with it. One material may be shared by many renderers; changing it changes
/// them all. A line whose material has a main texture draws that texture along its length.
/// </summary>
public sealed class Material
{
    /// <summary>The shader every renderer uses unless given another.</summary>
    public const string DefaultShader = "Sprites/Default";

    int version;
    Texture? mainTexture;
    Color color = Color.White;

    public Material(string shaderName = DefaultShader)
    {
        ShaderName = string.IsNullOrEmpty(shaderName) ? DefaultShader : shaderName;
    }

    /// <summary>A copy of <paramref name="source"/> (shader, texture and colour) that can be changed on its own.</summary>
    public Material(Material source)
    {
        ShaderName = source.ShaderName;
        Name = source.Name;
        mainTexture = source.mainTexture;
        color = source.color;
    }

    public string ShaderName { get; }

    /// <summary>A name for look-ups and logs.</summary>
    public string? Name { get; set; }

    /// <summary>The texture drawn (null: the renderer's colour alone).</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            if (ReferenceEquals(mainTexture, value)) return;
            mainTexture = value;
            Changed();
        }
    }

    /// <summary>Multiplies the renderer's own colour.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Changed();
        }
    }

    /// <summary>Rises with every change, so a renderer's cached look can tell it is stale; every change is one of what is drawn.</summary>
    public int Version => version;

    void Changed()
    {
        version++;
        Core.World.MarkSharedDrawChanged();
    }

    public override string ToString() => Name ?? ShaderName;
}
