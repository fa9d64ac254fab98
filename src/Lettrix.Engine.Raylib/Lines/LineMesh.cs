using System.Numerics;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// Triangles (three indices each) over shared vertices, in buffers that grow but never shrink, so
/// re-tessellating does not allocate. Neighbouring triangles of a stroke share their corners: a
/// corner equal to one of the last few added is reused, which leaves the GPU (and a software
/// renderer's vertex stage above all) about a quarter of the vertices of a plain triangle list.
/// </summary>
public sealed class LineMesh
{
    // Far enough back for a quad's second triangle and a fan's centre.
    const int LookBack = 6;

    LineVertex[] vertices = new LineVertex[64];
    int[] indices = new int[96];

    /// <summary>Distinct vertices.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Three per triangle.</summary>
    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<LineVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The vertices, to be rewritten in place (colours and texture coordinates).</summary>
    public Span<LineVertex> VerticesForWriting => vertices.AsSpan(0, VertexCount);

    /// <summary>The corners of every triangle in order, three per triangle (a plain triangle list).</summary>
    public LineVertex[] Corners()
    {
        var corners = new LineVertex[IndexCount];
        CopyCorners(corners);
        return corners;
    }

    /// <summary>Writes <see cref="Corners"/> into <paramref name="target"/>, which holds at least <see cref="IndexCount"/>.</summary>
    public void CopyCorners(Span<LineVertex> target)
    {
        for (int i = 0; i < IndexCount; i++) target[i] = vertices[indices[i]];
    }

    /// <summary>Drops everything after the first <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices.</summary>
    public void Truncate(int vertexCount, int indexCount)
    {
        VertexCount = Math.Clamp(vertexCount, 0, VertexCount);
        IndexCount = Math.Clamp(indexCount, 0, IndexCount);
    }

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds the next corner of the current triangle.</summary>
    public void Add(Vector2 position, Vector2 uv, Rgba color)
    {
        var vertex = new LineVertex(position, uv, color);
        int index = -1;
        for (int i = VertexCount - 1; i >= 0 && i >= VertexCount - LookBack; i--)
        {
            if (Same(vertices[i], vertex))
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
            index = VertexCount++;
            vertices[index] = vertex;
        }
        if (IndexCount == indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount++] = index;
    }

    /// <summary>Makes room for <paramref name="corners"/> triangle corners.</summary>
    public void Reserve(int corners)
    {
        if (indices.Length < corners) Array.Resize(ref indices, Math.Max(corners, indices.Length * 2));
        // Shared corners leave well under half as many vertices.
        int likely = corners / 2;
        if (vertices.Length < likely) Array.Resize(ref vertices, Math.Max(likely, vertices.Length * 2));
    }

    static bool Same(in LineVertex a, in LineVertex b) =>
        a.Position == b.Position && a.Uv == b.Uv && a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
