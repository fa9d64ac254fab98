using System.Numerics;

namespace Lettrix.Engine.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture is stretched once along the whole line.</summary>
    Stretch,

    /// <summary>The texture repeats every world unit of length (scaled by the width).</summary>
    Tile,
}

/// <summary>
/// A polyline: points, a width that runs from start to end, a colour gradient along the length,
/// an optional texture, and round caps and joins when <see cref="NumCapVertices"/> is above 0.
/// <see cref="Version"/> rises on every change so a backend can cache the tessellated strip.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> positions = [];
    float startWidth = 0.1f;
    float endWidth = 0.1f;
    Gradient colorGradient = new();
    Texture? texture;
    int numCapVertices;
    int numCornerVertices;
    LineTextureMode textureMode;
    bool useWorldSpace = true;

    public int Version { get; private set; }

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
            Version++;
        }
    }

    public IReadOnlyList<Vector3> Positions => positions;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        positions[index] = position;
        Version++;
    }

    public void AddPosition(Vector3 position)
    {
        positions.Add(position);
        Version++;
    }

    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
        Version++;
    }

    public float StartWidth { get => startWidth; set { startWidth = value; Version++; } }

    public float EndWidth { get => endWidth; set { endWidth = value; Version++; } }

    /// <summary>Sets both widths.</summary>
    public float Width { set { startWidth = endWidth = value; Version++; } }

    public Gradient ColorGradient { get => colorGradient; set { colorGradient = value; Version++; } }

    public Color StartColor { set { colorGradient = Gradient.Between(value, colorGradient.Evaluate(1)); Version++; } }

    public Color EndColor { set { colorGradient = Gradient.Between(colorGradient.Evaluate(0), value); Version++; } }

    /// <summary>The material's texture; null draws a solid colour.</summary>
    public Texture? Texture { get => texture; set { texture = value; Version++; } }

    /// <summary>Name of the material, kept for the app's brush look-ups.</summary>
    public string? MaterialName { get; set; }

    public int NumCapVertices { get => numCapVertices; set { numCapVertices = value; Version++; } }

    public int NumCornerVertices { get => numCornerVertices; set { numCornerVertices = value; Version++; } }

    public LineTextureMode TextureMode { get => textureMode; set { textureMode = value; Version++; } }

    /// <summary>True: positions are world coordinates; false: local to the object's transform.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set { useWorldSpace = value; Version++; } }

    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * t;
}
