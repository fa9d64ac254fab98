using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.Rendering;
using Raylib_cs;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// A run of lines that follow one another in a camera's drawing order. Finished (settled) lines
/// are baked once and packed, in order, into shared GPU buffers of up to <see cref="ChunkVertices"/>
/// vertices, one per neighbouring group with the same texture and tint; each chunk is one draw
/// call in the camera's current projection, so a zoom or pan redraws the strokes without
/// re-tessellating or re-uploading any of them. Lines still being drawn are drawn one by one
/// from their own buffers between the chunks, keeping the order. A chunk is filled again only
/// when its members change; lines settling at the end of the run are appended to the last one.
/// </summary>
internal sealed class PackedStrokeBuffers : IDisposable
{
    /// <summary>Vertices a chunk holds at most (a lone larger line gets a chunk of its own).</summary>
    public const int ChunkVertices = 65536;

    readonly List<Chunk> chunks = [];
    readonly List<LineMeshCache.Entry> entries = [];

    /// <summary>Lines baked into chunks this frame (a figure for frame logs).</summary>
    public int LinesPacked { get; private set; }

    /// <summary>Draw calls this frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the run (lines in drawing order) in the context's current world space.</summary>
    public void Draw(IReadOnlyList<LineRenderer> run, float pixelsPerUnit, DrawContext context, LineMeshCache cache, LineShader shader)
    {
        LinesPacked = 0;
        DrawCalls = 0;
        int frame = context.FrameNumber;
        entries.Clear();
        foreach (var line in run) entries.Add(cache.Get(line, pixelsPerUnit, frame));

        int chunkIndex = 0;
        int i = 0;
        while (i < run.Count)
        {
            var line = run[i];
            if (!cache.IsSettled(line, frame))
            {
                LineGpuBuffer.Draw(entries[i], shader, Materials.TextureOf(line, context), Materials.TintOf(line.Material));
                DrawCalls++;
                i++;
                continue;
            }
            // A chunk: settled neighbours with the same look, up to the vertex budget.
            uint texture = Materials.TextureOf(line, context);
            var tint = Materials.TintOf(line.Material);
            int end = i, vertices = 0;
            while (end < run.Count && cache.IsSettled(run[end], frame)
                && Materials.TextureOf(run[end], context) == texture && Materials.TintOf(run[end].Material) == tint
                && (end == i || vertices + entries[end].Mesh.VertexCount <= ChunkVertices))
            {
                vertices += entries[end].Mesh.VertexCount;
                end++;
            }
            if (chunks.Count <= chunkIndex) chunks.Add(new Chunk());
            var chunk = chunks[chunkIndex++];
            LinesPacked += chunk.Fill(run, entries, i, end, texture, tint);
            chunk.Draw();
            DrawCalls++;
            i = end;
        }
        for (int k = chunks.Count - 1; k >= chunkIndex; k--)
        {
            chunks[k].Dispose();
            chunks.RemoveAt(k);
        }
        entries.Clear();
    }

    public void Dispose()
    {
        foreach (var chunk in chunks) chunk.Dispose();
        chunks.Clear();
    }

    /// <summary>Baked lines packed into one GPU buffer, and which lines (at which mesh stamps) they are.</summary>
    sealed class Chunk : IDisposable
    {
        readonly GpuMesh gpu = new();
        readonly List<(LineRenderer Line, int Stamp)> members = [];
        LineVertex[] baked = new LineVertex[256];
        int[] shifted = new int[384];
        uint texture;
        Lettrix.Engine.Rendering.Color tint;
        int vertexCount;
        int indexCount;

        /// <summary>Makes the chunk hold lines [from, to) of the run; returns how many lines were baked.</summary>
        public int Fill(IReadOnlyList<LineRenderer> run, List<LineMeshCache.Entry> entries, int from, int to, uint texture, Lettrix.Engine.Rendering.Color tint)
        {
            int same = 0;
            bool sameLook = texture == this.texture && tint == this.tint;
            while (sameLook && same < members.Count && from + same < to
                && members[same].Line == run[from + same] && members[same].Stamp == entries[from + same].Stamp) same++;
            if (same == members.Count && from + same == to) return 0;
            if (same < members.Count)
            {
                // Something before the end changed: fill again from the start.
                members.Clear();
                vertexCount = 0;
                indexCount = 0;
                same = 0;
            }
            this.texture = texture;
            this.tint = tint;
            int firstVertex = vertexCount, firstIndex = indexCount;
            int needVertices = vertexCount, needIndices = indexCount;
            for (int k = from + same; k < to; k++)
            {
                needVertices += entries[k].Mesh.VertexCount;
                needIndices += entries[k].Mesh.IndexCount;
            }
            if (baked.Length < needVertices) Array.Resize(ref baked, Math.Max(needVertices, baked.Length * 2));
            if (shifted.Length < needIndices) Array.Resize(ref shifted, Math.Max(needIndices, shifted.Length * 2));
            for (int k = from + same; k < to; k++)
            {
                var entry = entries[k];
                var mesh = entry.Mesh;
                LineTessellator.Bake(mesh.Vertices, baked.AsSpan(vertexCount, mesh.VertexCount), entry.Stroke, entry.Length, entry.IsDot);
                var source = mesh.Indices;
                for (int n = 0; n < source.Length; n++) shifted[indexCount + n] = source[n] + vertexCount;
                vertexCount += mesh.VertexCount;
                indexCount += mesh.IndexCount;
                members.Add((run[k], entry.Stamp));
            }
            if (!gpu.Reserve(vertexCount, indexCount))
            {
                firstVertex = 0;
                firstIndex = 0;
            }
            gpu.WriteVertices(firstVertex, baked.AsSpan(firstVertex, vertexCount - firstVertex));
            gpu.WriteIndices(firstIndex, shifted.AsSpan(firstIndex, indexCount - firstIndex));
            return to - from - same;
        }

        public unsafe void Draw()
        {
            if (indexCount == 0) return;
            // Whatever raylib has batched so far must reach the screen first, to keep the order.
            Rlgl.DrawRenderBatchActive();
            var locs = Rlgl.GetShaderLocsDefault();
            Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
            var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            var diffuse = stackalloc float[] { tint.R, tint.G, tint.B, tint.A };
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], diffuse, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            gpu.Draw(indexCount);
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }

        public void Dispose()
        {
            gpu.Dispose();
            members.Clear();
            vertexCount = 0;
            indexCount = 0;
        }
    }
}
