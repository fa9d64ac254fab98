using System.Numerics;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Raylib.Lines;

/// <summary>
/// The tessellated mesh of each line, rebuilt only when the line's <see cref="LineRenderer.Version"/>,
/// its transform (for lines in local space) or the pixel scale changes. It also tells a finished
/// stroke from one still being drawn: a line is settled once it has stayed unchanged for
/// <see cref="SettleFrames"/> frames, and lines that appear many at once (a loaded picture)
/// are settled from the start.
/// </summary>
public sealed class LineCache
{
    const int ForgetAfterFrames = 120;

    readonly Dictionary<LineRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly LineTessellator tessellator = new();
    readonly List<Vector2> points = [];
    readonly List<LineRenderer> forget = [];
    Arrivals arrivals = new(int.MinValue);
    int lastSweepFrame;

    /// <summary>Frames a line must stay unchanged to count as finished.</summary>
    public int SettleFrames { get; set; } = 15;

    /// <summary>Lines first seen together in one frame, at least this many, count as finished at once.</summary>
    public int BulkArrival { get; set; } = 8;

    /// <summary>How many tessellations have run (a figure for frame logs and tests).</summary>
    public long Tessellations { get; private set; }

    public int Count => entries.Count;

    /// <summary>The line's mesh for <paramref name="pixelsPerUnit"/>, tessellating only when something it depends on changed.</summary>
    public Entry Get(LineRenderer line, float pixelsPerUnit, int frame)
    {
        if (!entries.TryGetValue(line, out var entry))
        {
            if (arrivals.Frame != frame) arrivals = new Arrivals(frame);
            arrivals.Count++;
            entry = new Entry { ChangedFrame = frame, ArrivedWith = arrivals, Version = line.Version };
            entries[line] = entry;
        }
        entry.SeenFrame = frame;
        var matrix = line.UseWorldSpace ? Matrix3x2.Identity : line.Transform.WorldMatrix;
        bool changed = entry.Version != line.Version || entry.Matrix != matrix;
        if (changed || entry.Stamp == 0 || entry.PixelsPerUnit != pixelsPerUnit)
        {
            if (changed && entry.Stamp > 0)
            {
                entry.ChangedFrame = frame;
                entry.ArrivedWith = null;
            }
            entry.Version = line.Version;
            entry.PixelsPerUnit = pixelsPerUnit;
            entry.Matrix = matrix;
            points.Clear();
            foreach (var p in line.Positions) points.Add(Vector2.Transform(new Vector2(p.X, p.Y), matrix));
            tessellator.Tessellate(points, LineStroke.Of(line, pixelsPerUnit), entry.Mesh);
            entry.Stamp++;
            Tessellations++;
        }
        return entry;
    }

    /// <summary>Whether the line counts as finished (see the class summary). Ask after <see cref="Get"/> in the same frame.</summary>
    public bool IsSettled(LineRenderer line, int frame)
    {
        if (!entries.TryGetValue(line, out var entry)) return false;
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

    /// <summary>A line's cached mesh and what it was built from.</summary>
    public sealed class Entry
    {
        public LineMesh Mesh { get; } = new();

        /// <summary>Rises with every re-tessellation: a drawn copy of the mesh is stale when it differs.</summary>
        public int Stamp { get; internal set; }

        /// <summary>The backend's copy of the mesh on the GPU.</summary>
        public IDisposable? Gpu { get; set; }

        internal int Version { get; set; }

        internal float PixelsPerUnit { get; set; } = float.NaN;

        internal Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

        internal int ChangedFrame { get; set; }

        internal int SeenFrame { get; set; }

        internal Arrivals? ArrivedWith { get; set; }
    }

    internal sealed class Arrivals(int frame)
    {
        public int Frame { get; } = frame;

        public int Count { get; set; }
    }
}
