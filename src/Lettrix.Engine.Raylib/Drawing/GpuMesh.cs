using System.Runtime.InteropServices;
using Lettrix.Engine.Raylib.Lines;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// Line vertices and 32-bit triangle indices in GPU buffers that grow (doubling) but never
/// shrink, updated in place from a given offset, so appending to a mesh uploads only what is new.
/// Drawn with one call in the current projection. Window thread only.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const uint GlTriangles = 0x0004;
    const uint GlUnsignedInt = 0x1405;

    static readonly int Stride = sizeof(LineVertex);
    static delegate* unmanaged<uint, int, uint, void*, void> drawElements;
    static bool missing;

    uint vao;
    uint vbo;
    uint ebo;

    /// <summary>Vertices and indices the buffers hold room for.</summary>
    public int VertexCapacity { get; private set; }

    public int IndexCapacity { get; private set; }

    /// <summary>
    /// Makes room for at least the given counts. When the buffers have to grow, they are made
    /// anew and false is returned: the caller then uploads everything again.
    /// </summary>
    public bool Reserve(int vertices, int indices)
    {
        if (vao != 0 && vertices <= VertexCapacity && indices <= IndexCapacity) return true;
        Release();
        VertexCapacity = Math.Max(64, Math.Max(vertices, VertexCapacity * 2));
        IndexCapacity = Math.Max(96, Math.Max(indices, IndexCapacity * 2));
        Create();
        return false;
    }

    /// <summary>Writes <paramref name="vertices"/> from vertex <paramref name="offset"/> on.</summary>
    public void WriteVertices(int offset, ReadOnlySpan<LineVertex> vertices)
    {
        if (vertices.IsEmpty) return;
        fixed (LineVertex* data = vertices) Rlgl.UpdateVertexBuffer(vbo, data, vertices.Length * Stride, offset * Stride);
    }

    /// <summary>Writes <paramref name="indices"/> from index <paramref name="offset"/> on.</summary>
    public void WriteIndices(int offset, ReadOnlySpan<int> indices)
    {
        if (indices.IsEmpty) return;
        // Binding an index buffer changes the bound vertex array's: bind our own around it.
        Rlgl.EnableVertexArray(vao);
        fixed (int* data = indices) Rlgl.UpdateVertexBufferElements(ebo, data, indices.Length * sizeof(int), offset * sizeof(int));
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the first <paramref name="indexCount"/> indices with the shader already enabled.</summary>
    public void Draw(int indexCount)
    {
        if (indexCount <= 0 || vao == 0 || missing) return;
        if (drawElements == null)
        {
            drawElements = LoadDrawElements();
            if (drawElements == null)
            {
                missing = true;
                Logging.Log.Error("glDrawElements was not found in the OpenGL library: lines are not drawn.");
                return;
            }
        }
        Rlgl.EnableVertexArray(vao);
        drawElements(GlTriangles, indexCount, GlUnsignedInt, null);
        Rlgl.DisableVertexArray();
    }

    // raylib's own element draw takes 16-bit indices only; the GL entry point is in the GL library.
    static delegate* unmanaged<uint, int, uint, void*, void> LoadDrawElements()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDrawElements", out var entry))
                return (delegate* unmanaged<uint, int, uint, void*, void>)entry;
        }
        return null;
    }

    void Create()
    {
        var locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, VertexCapacity * Stride, true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.Position)));
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.Uv)));
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, (int)Marshal.OffsetOf<LineVertex>(nameof(LineVertex.R)));
        // Bound while the vertex array is, so the array remembers it.
        ebo = Rlgl.LoadVertexBufferElement(null, IndexCapacity * sizeof(int), true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
    }

    static void Attribute(uint location, int size, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, size, type, normalized, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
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
        VertexCapacity = 0;
        IndexCapacity = 0;
    }
}
