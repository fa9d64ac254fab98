using Lettrix.Engine.Raylib.Lines;

namespace Lettrix.Engine.Raylib.Drawing;

/// <summary>
/// A line's raw mesh in GPU buffers, drawn with the <see cref="LineShader"/>: after a
/// re-tessellation only the vertices and indices from the first changed one on are uploaded,
/// so a stroke growing at its end costs the same each frame however long it is.
/// </summary>
internal sealed class LineGpuBuffer : IDisposable
{
    readonly GpuMesh gpu = new();
    int uploadedStamp = -1;
    int indexCount;

    /// <summary>Draws the entry's mesh in the current projection, uploading what changed first.</summary>
    public static void Draw(LineMeshCache.Entry entry, LineShader shader, uint textureId, Lettrix.Engine.Rendering.Color tint)
    {
        if (entry.Mesh.IndexCount == 0) return;
        if (entry.Gpu is not LineGpuBuffer buffer)
        {
            entry.Gpu?.Dispose();
            buffer = new LineGpuBuffer();
            entry.Gpu = buffer;
        }
        buffer.Upload(entry);
        shader.Draw(buffer.gpu, buffer.indexCount, entry, textureId, tint);
    }

    /// <summary>
    /// Uploads what changed of the entry's mesh now, before the frame's drawing starts: a software
    /// renderer has to finish every queued draw before it may change a buffer they might read.
    /// </summary>
    public static void Prepare(LineMeshCache.Entry entry)
    {
        if (entry.Mesh.IndexCount == 0) return;
        if (entry.Gpu is not LineGpuBuffer buffer)
        {
            entry.Gpu?.Dispose();
            buffer = new LineGpuBuffer();
            entry.Gpu = buffer;
        }
        buffer.Upload(entry);
    }

    void Upload(LineMeshCache.Entry entry)
    {
        if (uploadedStamp == entry.Stamp) return;
        var mesh = entry.Mesh;
        int vertexFrom = Math.Min(entry.DirtyVertexFrom, mesh.VertexCount);
        int indexFrom = Math.Min(entry.DirtyIndexFrom, mesh.IndexCount);
        // Room for growth: a stroke being drawn gets longer every frame.
        if (!gpu.Reserve(mesh.VertexCount, mesh.IndexCount) || uploadedStamp < 0)
        {
            vertexFrom = 0;
            indexFrom = 0;
        }
        gpu.WriteVertices(vertexFrom, mesh.Vertices[vertexFrom..]);
        gpu.WriteIndices(indexFrom, mesh.Indices[indexFrom..]);
        indexCount = mesh.IndexCount;
        uploadedStamp = entry.Stamp;
        entry.MarkUploaded();
    }

    public void Dispose()
    {
        gpu.Dispose();
        uploadedStamp = -1;
    }
}
