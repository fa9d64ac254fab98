using System.Runtime.InteropServices;
using Lettrix.Engine.Raylib.Lines;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// A line's triangles in GPU buffers (its shared vertices and 16-bit indices), uploaded when the
/// mesh is re-tessellated and drawn with one call through raylib's default shader; a finished
/// stroke costs no per-vertex calls. A mesh with more vertices than 16-bit indices can reach is
/// uploaded as a plain triangle list instead.
/// </summary>
internal sealed unsafe class LineBuffer : IDisposable
{
    static readonly int Stride = sizeof(LineVertex);

    uint vao;
    uint vbo;
    uint ebo;
    int capacity;
    int indexCapacity;
    int count;
    bool indexed;
    int uploadedStamp = -1;
    ushort[] shortIndices = [];
    LineVertex[] corners = [];

    /// <summary>Draws the entry's mesh in the current projection with the given texture, uploading it first if it changed.</summary>
    public static void Draw(LineCache.Entry entry, uint textureId) => Draw(entry, textureId, Lettrix.Engine.Rendering.Color.White);

    /// <summary>Draws the entry's mesh with the given texture and a tint over its vertex colours.</summary>
    public static void Draw(LineCache.Entry entry, uint textureId, Lettrix.Engine.Rendering.Color tint)
    {
        if (entry.Mesh.IndexCount == 0) return;
        if (entry.Gpu is not LineBuffer buffer)
        {
            entry.Gpu?.Dispose();
            buffer = new LineBuffer();
            entry.Gpu = buffer;
        }
        buffer.Upload(entry);
        buffer.DrawNow(textureId, tint);
    }

    void Upload(LineCache.Entry entry)
    {
        if (uploadedStamp == entry.Stamp) return;
        var mesh = entry.Mesh;
        bool fitsShort = mesh.VertexCount <= ushort.MaxValue + 1;
        ReadOnlySpan<LineVertex> vertices;
        if (fitsShort)
        {
            vertices = mesh.Vertices;
            var source = mesh.Indices;
            if (shortIndices.Length < source.Length) shortIndices = new ushort[Math.Max(source.Length, shortIndices.Length * 2)];
            for (int i = 0; i < source.Length; i++) shortIndices[i] = (ushort)source[i];
        }
        else
        {
            if (corners.Length < mesh.IndexCount) corners = new LineVertex[Math.Max(mesh.IndexCount, corners.Length * 2)];
            mesh.CopyCorners(corners);
            vertices = corners.AsSpan(0, mesh.IndexCount);
        }

        if (vertices.Length > capacity || (fitsShort && mesh.IndexCount > indexCapacity) || fitsShort != indexed)
        {
            Release();
            // Room for growth: a stroke being drawn gets longer every frame.
            capacity = Math.Max(vertices.Length, capacity * 2);
            indexCapacity = fitsShort ? Math.Max(mesh.IndexCount, indexCapacity * 2) : 0;
            indexed = fitsShort;
            Create(vertices);
        }
        else
        {
            fixed (LineVertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, vertices.Length * Stride, 0);
            if (indexed)
            {
                // Binding an index buffer changes the bound vertex array's: bind our own around it.
                Rlgl.EnableVertexArray(vao);
                fixed (ushort* data = shortIndices) Rlgl.UpdateVertexBufferElements(ebo, data, mesh.IndexCount * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
        }
        count = indexed ? mesh.IndexCount : vertices.Length;
        uploadedStamp = entry.Stamp;
    }

    void Create(ReadOnlySpan<LineVertex> vertices)
    {
        var room = new LineVertex[capacity];
        vertices.CopyTo(room);
        var locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (LineVertex* data = room) vbo = Rlgl.LoadVertexBuffer(data, capacity * Stride, true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.Position)));
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.Uv)));
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.R)));
        if (indexed)
        {
            var indexRoom = new ushort[indexCapacity];
            shortIndices.AsSpan(0, Math.Min(shortIndices.Length, indexCapacity)).CopyTo(indexRoom);
            // Bound while the vertex array is, so the array remembers it.
            fixed (ushort* data = indexRoom) ebo = Rlgl.LoadVertexBufferElement(data, indexCapacity * sizeof(ushort), true);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    static void Attribute(uint location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    void DrawNow(uint textureId, Lettrix.Engine.Rendering.Color tint)
    {
        // Whatever raylib has batched so far must reach the screen first, to keep the order.
        Rlgl.DrawRenderBatchActive();
        uint shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var diffuse = stackalloc float[] { tint.R, tint.G, tint.B, tint.A };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], diffuse, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        Rlgl.EnableVertexArray(vao);
        if (indexed) Rlgl.DrawVertexArrayElements(0, count, null);
        else Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        vao = 0;
        vbo = 0;
        ebo = 0;
    }

    public void Dispose()
    {
        Release();
        capacity = 0;
        indexCapacity = 0;
        uploadedStamp = -1;
    }
}
