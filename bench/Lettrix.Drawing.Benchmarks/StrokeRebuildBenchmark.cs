using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettrix.App.Drawing;

namespace Lettrix.Drawing.Benchmarks;

/// <summary>
/// For comparison with <see cref="StrokeAppendBenchmark"/>: smoothing a whole stroke of
/// <see cref="Points"/> points again (control points and adaptive samples), which is what
/// every accepted point would cost without the incremental curve.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
public class StrokeRebuildBenchmark
{
    List<Vector3> points = [];

    [Params(100, 1000, 10000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup() => points = [.. StrokeAppendBenchmark.PointerPath(Points)];

    [Benchmark]
    public int FullRebuild()
    {
        var path = new BezierPath();
        path.Interpolate(points, 0.3f);
        return path.GetDrawingPoints2().Count;
    }
}
