using System.Numerics;

namespace Lettrix.Engine.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture is stretched once along the whole line.</summary>
    Stretch,

    /// <summary>The texture repeats along the line, once every width of length (give it a repeating texture).</summary>
    Tile,
}

/// <summary>
/// A polyline: points, a width that runs from start to end, a colour gradient along the length,
/// a material (its main texture is drawn along the line, see <see cref="TextureMode"/>), and
/// round caps and joins when <see cref="NumCapVertices"/> / <see cref="NumCornerVertices"/> are
/// above 0 (0 gives square ends). It draws with sprites and canvases by <see cref="Renderer.SortingOrder"/>.
/// <see cref="Version"/> rises on every change so a backend can cache the tessellated strip;
/// <see cref="FirstChangedPosition"/> tells it how much of the strip is still good.
/// </summary>
public sealed class LineRenderer : Renderer
{
    readonly List<Vector3> positions = [];
    float startWidth = 0.1f;
    float endWidth = 0.1f;
    Gradient colorGradient = new();
    Material? material;
    int numCapVertices;
    int numCornerVertices;
    LineTextureMode textureMode;
    bool useWorldSpace = true;
    // A copy has never been read by a backend: all of it is new.
    [Core.NotCopied] int firstChanged;
    int styleVersion;
    int version;
    // The gradient's version when this line last looked: a key recoloured in place is a change of style.
    int gradientVersion;

    /// <summary>Rises on every change: positions, style, and the keys of its gradient changed in place.</summary>
    public int Version
    {
        get
        {
            SeeGradient();
            return version;
        }
    }

    /// <summary>
    /// Whether whoever moves the line is not done with it (an animation that changes it now and
    /// then): a backend keeps it among the lines still changing, however long it stays as it is.
    /// Draws nothing by itself, so it is no change.
    /// </summary>
    [field: Core.NotCopied]
    public bool StillMoving { get; set; }

    /// <summary>Rises when anything but the positions changes (widths, colours, material, caps, space); setting a value it already has is no change.</summary>
    public int StyleVersion
    {
        get
        {
            SeeGradient();
            return styleVersion;
        }
    }

    /// <summary>
    /// The lowest position index that changed (was set, added or removed) since the backend last
    /// called <see cref="MarkPositionsRead"/>; <see cref="int.MaxValue"/> when none did. Appending
    /// a point to a long stroke leaves everything before it in place, so only the tail is redone.
    /// </summary>
    public int FirstChangedPosition => firstChanged;

    /// <summary>Called by the backend once it has taken the positions in.</summary>
    public void MarkPositionsRead() => firstChanged = int.MaxValue;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) value = 0;
            if (value == positions.Count) return;
            Changed(Math.Min(value, positions.Count));
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
        }
    }

    public IReadOnlyList<Vector3> Positions => positions;

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPosition(int index, Vector3 position)
    {
        if (positions[index] == position) return;
        positions[index] = position;
        Changed(index);
    }

    public void AddPosition(Vector3 position)
    {
        positions.Add(position);
        Changed(positions.Count - 1);
    }

    /// <summary>Replaces every position; the ones that stay equal at the front are not counted as changed.</summary>
    public void SetPositions(IEnumerable<Vector3> points)
    {
        int index = 0, same = 0;
        bool equalSoFar = true;
        foreach (var p in points)
        {
            if (equalSoFar && index < positions.Count && positions[index] == p) same++;
            else equalSoFar = false;
            if (index < positions.Count) positions[index] = p;
            else positions.Add(p);
            index++;
        }
        if (index < positions.Count) positions.RemoveRange(index, positions.Count - index);
        if (same < positions.Count || index != same) Changed(same);
        else
        {
            version++;
            WholeDrawChanged();
        }
    }

    /// <summary>Replaces the positions from <paramref name="start"/> on by <paramref name="points"/> (the list keeps its front).</summary>
    public void SetPositionsFrom(int start, ReadOnlySpan<Vector3> points)
    {
        start = Math.Clamp(start, 0, positions.Count);
        int first = int.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            int index = start + i;
            if (index < positions.Count)
            {
                if (positions[index] == points[i]) continue;
                positions[index] = points[i];
            }
            else positions.Add(points[i]);
            first = Math.Min(first, index);
        }
        int end = start + points.Length;
        if (end < positions.Count)
        {
            positions.RemoveRange(end, positions.Count - end);
            first = Math.Min(first, end);
        }
        if (first != int.MaxValue) Changed(first);
    }

    public float StartWidth { get => startWidth; set => Set(ref startWidth, value); }

    public float EndWidth { get => endWidth; set => Set(ref endWidth, value); }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        set
        {
            Set(ref startWidth, value);
            Set(ref endWidth, value);
        }
    }

    /// <summary>The colours along the line, from its start (0) to its end (1); a change of its keys is a change of the line.</summary>
    public Gradient ColorGradient
    {
        get => colorGradient;
        set
        {
            if (ReferenceEquals(colorGradient, value)) return;
            colorGradient = value;
            gradientVersion = value.Version;
            StyleChanged();
        }
    }

    public Color StartColor { set => ColorGradient = Gradient.Between(value, colorGradient.Evaluate(1)); }

    public Color EndColor { set => ColorGradient = Gradient.Between(colorGradient.Evaluate(0), value); }

    /// <summary>The material (shared with whoever else uses it); null draws the plain colours.</summary>
    public Material? Material { get => material; set => SetReference(ref material, value); }

    /// <summary>
    /// The material's main texture; null draws a solid colour. Setting it gives this line a
    /// material of its own (a copy of the current one), so lines sharing a material keep theirs.
    /// </summary>
    public Texture? Texture
    {
        get => material?.MainTexture;
        set
        {
            if (ReferenceEquals(material?.MainTexture, value) && material is not null) return;
            Material = new Material(material ?? new Material()) { MainTexture = value };
        }
    }

    /// <summary>Name of the material, for look-ups by name; setting it gives this line a material of its own, as <see cref="Texture"/> does.</summary>
    public string? MaterialName
    {
        get => material?.Name;
        set
        {
            if (material?.Name == value && material is not null) return;
            Material = new Material(material ?? new Material()) { Name = value };
        }
    }

    /// <summary>Pieces of each round end; 0 gives square ends.</summary>
    public int NumCapVertices { get => numCapVertices; set => Set(ref numCapVertices, Math.Max(0, value)); }

    /// <summary>Pieces of each round bend; 0 gives bevelled bends.</summary>
    public int NumCornerVertices { get => numCornerVertices; set => Set(ref numCornerVertices, Math.Max(0, value)); }

    public LineTextureMode TextureMode { get => textureMode; set => Set(ref textureMode, value); }

    /// <summary>True: positions are world coordinates; false: local to the object's transform.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => Set(ref useWorldSpace, value); }

    public float WidthAt(float t) => startWidth + (endWidth - startWidth) * t;

    void Changed(int index)
    {
        firstChanged = Math.Min(firstChanged, index);
        version++;
        WholeDrawChanged();
    }

    void SeeGradient()
    {
        if (colorGradient.Version == gradientVersion) return;
        gradientVersion = colorGradient.Version;
        StyleChanged();
    }

    // Setting a value it already has changes nothing, so a finished line stays finished.
    void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        StyleChanged();
    }

    void SetReference<T>(ref T field, T value) where T : class?
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        StyleChanged();
    }

    void StyleChanged()
    {
        styleVersion++;
        version++;
        WholeDrawChanged();
    }
}
