using System.Numerics;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>A triangle list (three vertices per triangle) that grows but never shrinks its buffer, so re-tessellating does not allocate.</summary>
public sealed class LineMesh
{
    LineVertex[] vertices = new LineVertex[64];

    public int VertexCount { get; private set; }

    public int TriangleCount => VertexCount / 3;

    public ReadOnlySpan<LineVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public void Clear() => VertexCount = 0;

    public void Add(Vector2 position, Vector2 uv, Rgba color)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount++] = new LineVertex(position, uv, color);
    }

    public void Reserve(int count)
    {
        if (vertices.Length < count) Array.Resize(ref vertices, Math.Max(count, vertices.Length * 2));
    }
}
