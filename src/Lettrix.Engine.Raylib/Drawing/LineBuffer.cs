using System.Runtime.InteropServices;
using Lettrix.Engine.Raylib.Lines;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// A line's triangles in a GPU vertex buffer, uploaded when the mesh is re-tessellated and drawn
/// with one call through raylib's default shader; a finished stroke costs no per-vertex calls.
/// </summary>
internal sealed unsafe class LineBuffer : IDisposable
{
    static readonly int Stride = sizeof(LineVertex);

    uint vao;
    uint vbo;
    int capacity;
    int count;
    int uploadedStamp = -1;

    /// <summary>Draws the entry's mesh in the current projection with the given texture, uploading it first if it changed.</summary>
    public static void Draw(LineCache.Entry entry, uint textureId)
    {
        if (entry.Mesh.VertexCount == 0) return;
        if (entry.Gpu is not LineBuffer buffer)
        {
            entry.Gpu?.Dispose();
            buffer = new LineBuffer();
            entry.Gpu = buffer;
        }
        buffer.Upload(entry);
        buffer.DrawNow(textureId);
    }

    void Upload(LineCache.Entry entry)
    {
        if (uploadedStamp == entry.Stamp) return;
        var vertices = entry.Mesh.Vertices;
        count = vertices.Length;
        fixed (LineVertex* data = vertices)
        {
            if (count > capacity)
            {
                Release();
                capacity = Math.Max(count, capacity * 2);
                // Allocate room for growth: a stroke being drawn gets longer every frame.
                var room = new LineVertex[capacity];
                vertices.CopyTo(room);
                fixed (LineVertex* all = room) Create(all, capacity);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(vbo, data, count * Stride, 0);
            }
        }
        uploadedStamp = entry.Stamp;
    }

    void Create(LineVertex* data, int vertexCount)
    {
        var locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(data, vertexCount * Stride, true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.Position)));
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.Uv)));
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.R)));
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    static void Attribute(uint location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    void DrawNow(uint textureId)
    {
        // Whatever raylib has batched so far must reach the screen first, to keep the order.
        Rlgl.DrawRenderBatchActive();
        uint shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = stackalloc float[] { 1, 1, 1, 1 };
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    void Release()
    {
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vao = 0;
        vbo = 0;
    }

    public void Dispose()
    {
        Release();
        capacity = 0;
        uploadedStamp = -1;
    }
}
