using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Lines;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.Benchmarks;

/// <summary>
/// The backend's per-frame work for a stroke being drawn: its newest point moves (as a smoothed
/// stroke's end does when a point is appended) and the line cache brings the mesh up to date.
/// With a gradient, round ends and bends. Target: the cost at 10,000 points within 1.5 times the
/// cost at 100, and no allocation.
/// </summary>
[MemoryDiagnoser]
public class LineTailBenchmark
{
    // Both are set in Setup, which BenchmarkDotNet runs before any measured call.
    LineRenderer line = null!;
    LineMeshCache cache = null!;
    int frame;

    [Params(100, 10_000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _ = new World(new ManualClock(), seed: 3);
        line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.Width = 0.1f;
        line.ColorGradient = Gradient.Between(Color.Red, Color.Blue);
        line.NumCapVertices = 4;
        line.NumCornerVertices = 4;
        var rng = new Random(3);
        var p = Vector3.Zero;
        var points = new List<Vector3>(Points);
        for (int i = 0; i < Points; i++)
        {
            p += new Vector3(0.05f, (float)rng.NextDouble() * 0.1f - 0.05f, 0);
            points.Add(p);
        }
        line.SetPositions(points);
        cache = new LineMeshCache();
        cache.Get(line, 100, ++frame);
    }

    [Benchmark]
    public int MoveTheEndAndUpdate()
    {
        var end = line.GetPosition(Points - 1);
        line.SetPosition(Points - 1, end + new Vector3(0, (frame & 1) == 0 ? 0.01f : -0.01f, 0));
        return cache.Get(line, 100, ++frame).Mesh.IndexCount;
    }
}
