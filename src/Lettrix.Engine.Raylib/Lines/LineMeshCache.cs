using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// The raw tessellated mesh of each line (see <see cref="LineTessellator"/>), brought up to date
/// when the line, its transform (for lines in local space) or the needed detail changes: an
/// appended point redoes only the line's tail. Meshes are made with <see cref="Headroom"/> times
/// the pixel scale they are first needed at, so zooming out never and zooming in by less than
/// that never tessellates again. The cache also tells a finished stroke from one still being
/// drawn: a line is settled once it has stayed unchanged for <see cref="SettleFrames"/> frames
/// and is not marked <see cref="LineRenderer.StillMoving"/>, and lines that appear many at once
/// (a loaded picture) are settled from the start.
/// </summary>
public sealed class LineMeshCache
{
    const int ForgetAfterFrames = 120;

    readonly Dictionary<LineRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<LineRenderer> forget = [];
    Arrivals arrivals = new(int.MinValue);
    int lastSweepFrame;

    /// <summary>Frames a line must stay unchanged to count as finished.</summary>
    public int SettleFrames { get; set; } = 15;

    /// <summary>Lines first seen together in one frame, at least this many, count as finished at once.</summary>
    public int BulkArrival { get; set; } = 8;

    /// <summary>Detail to spare: meshes are made for this many times the pixel scale asked for.</summary>
    public float Headroom { get; set; } = 3f;

    /// <summary>How many tessellations (full or of a tail) have run (a figure for frame logs and tests).</summary>
    public long Tessellations { get; private set; }

    /// <summary>How many of them redid a whole line.</summary>
    public long FullTessellations { get; private set; }

    public int Count => entries.Count;

    /// <summary>
    /// Notes the line as seen this frame and whether it changed since its mesh was made, without
    /// tessellating anything: enough for <see cref="IsSettled"/> and <see cref="Entry.IsCurrent"/>.
    /// A line is tessellated only when <see cref="Get"/> asks for its mesh.
    /// </summary>
    public Entry Track(LineRenderer line, int frame)
    {
        var entry = Enter(line, frame);
        var matrix = line.UseWorldSpace ? Matrix3x2.Identity : line.Transform.WorldMatrix;
        entry.Current = entry.Stamp > 0 && entry.Version == line.Version && entry.Matrix == matrix;
        if (!entry.Current && entry.Stamp > 0)
        {
            entry.ChangedFrame = frame;
            entry.ArrivedWith = null;
        }
        return entry;
    }

    Entry Enter(LineRenderer line, int frame)
    {
        if (!entries.TryGetValue(line, out var entry))
        {
            if (arrivals.Frame != frame) arrivals = new Arrivals(frame);
            arrivals.Count++;
            entry = new Entry { ChangedFrame = frame, ArrivedWith = arrivals, Version = line.Version };
            entries[line] = entry;
        }
        entry.SeenFrame = frame;
        return entry;
    }

    /// <summary>The line's mesh for <paramref name="pixelsPerUnit"/>, tessellating only what changed.</summary>
    public Entry Get(LineRenderer line, float pixelsPerUnit, int frame)
    {
        var entry = Enter(line, frame);
        var matrix = line.UseWorldSpace ? Matrix3x2.Identity : line.Transform.WorldMatrix;
        bool changed = entry.Version != line.Version || entry.Matrix != matrix;
        entry.Current = true;
        bool coarse = !(pixelsPerUnit <= entry.PixelsPerUnit);
        if (!changed && !coarse && entry.Stamp > 0) return entry;

        if (changed && entry.Stamp > 0)
        {
            entry.ChangedFrame = frame;
            entry.ArrivedWith = null;
        }
        bool full = entry.Stamp == 0 || coarse || entry.Matrix != matrix || entry.StyleVersion != line.StyleVersion;
        int firstChanged = full ? 0 : Math.Min(line.FirstChangedPosition, line.PositionCount);
        line.MarkPositionsRead();
        entry.Version = line.Version;
        entry.StyleVersion = line.StyleVersion;
        entry.Matrix = matrix;
        if (coarse) entry.PixelsPerUnit = pixelsPerUnit * Headroom;
        entry.Stroke = LineStroke.Of(line, entry.PixelsPerUnit);

        var points = entry.Points;
        if (firstChanged < points.Count) points.RemoveRange(firstChanged, points.Count - firstChanged);
        var positions = line.Positions;
        for (int i = points.Count; i < positions.Count; i++)
        {
            var p = positions[i];
            points.Add(Vector2.Transform(new Vector2(p.X, p.Y), matrix));
        }
        var (vertexFrom, indexFrom) = entry.Tessellator.Update(points, firstChanged, entry.Stroke, entry.Mesh);
        entry.MarkDirty(vertexFrom, indexFrom);
        entry.Stamp++;
        Tessellations++;
        if (vertexFrom == 0 && indexFrom == 0) FullTessellations++;
        return entry;
    }

    /// <summary>Whether the line counts as finished (see the class summary). Ask after <see cref="Get"/> in the same frame.</summary>
    public bool IsSettled(LineRenderer line, int frame)
    {
        if (!entries.TryGetValue(line, out var entry) || line.StillMoving) return false;
        if (entry.ArrivedWith is { } batch && batch.Count >= BulkArrival) return true;
        return frame - entry.ChangedFrame >= SettleFrames;
    }

    /// <summary>Drops the meshes (and their GPU buffers) of lines not drawn for a while: destroyed or hidden ones.</summary>
    public void Sweep(int frame)
    {
        if (frame - lastSweepFrame < ForgetAfterFrames) return;
        lastSweepFrame = frame;
        forget.Clear();
        foreach (var (line, entry) in entries)
        {
            if (frame - entry.SeenFrame > ForgetAfterFrames || !line.Alive) forget.Add(line);
        }
        foreach (var line in forget)
        {
            entries[line].Gpu?.Dispose();
            entries.Remove(line);
        }
    }

    /// <summary>Frees every GPU buffer (at shutdown).</summary>
    public void Clear()
    {
        foreach (var entry in entries.Values) entry.Gpu?.Dispose();
        entries.Clear();
    }

    /// <summary>A line's cached raw mesh, what it was built from, and what changed since its last upload.</summary>
    public sealed class Entry
    {
        public LineMesh Mesh { get; } = new();

        /// <summary>The stroke settings the mesh was made with (its pixel scale included); bake or shade with them.</summary>
        public LineStroke Stroke { get; internal set; }

        /// <summary>The line's length and whether it is a dot, as the mesh was made.</summary>
        public float Length => Tessellator.Length;

        public bool IsDot => Tessellator.IsDot;

        /// <summary>Whether the mesh was made from the line as it was when last tracked or fetched.</summary>
        public bool IsCurrent => Current;

        /// <summary>Rises with every re-tessellation: a drawn copy of the mesh is stale when it differs.</summary>
        public int Stamp { get; internal set; }

        /// <summary>The first vertex and index that changed since the backend last called <see cref="MarkUploaded"/>.</summary>
        public int DirtyVertexFrom { get; private set; }

        public int DirtyIndexFrom { get; private set; }

        /// <summary>The backend's copy of the mesh on the GPU.</summary>
        public IDisposable? Gpu { get; set; }

        internal LineTessellator Tessellator { get; } = new();

        internal List<Vector2> Points { get; } = [];

        internal int Version { get; set; }

        internal int StyleVersion { get; set; } = -1;

        internal float PixelsPerUnit { get; set; } = float.NaN;

        internal Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

        internal int ChangedFrame { get; set; }

        internal bool Current { get; set; }

        internal int SeenFrame { get; set; }

        internal Arrivals? ArrivedWith { get; set; }

        /// <summary>Called once the mesh is on the GPU.</summary>
        public void MarkUploaded()
        {
            DirtyVertexFrom = int.MaxValue;
            DirtyIndexFrom = int.MaxValue;
        }

        internal void MarkDirty(int vertexFrom, int indexFrom)
        {
            DirtyVertexFrom = Math.Min(DirtyVertexFrom, vertexFrom);
            DirtyIndexFrom = Math.Min(DirtyIndexFrom, indexFrom);
        }
    }

    internal sealed class Arrivals(int frame)
    {
        public int Frame { get; } = frame;

        public int Count { get; set; }
    }
}
