using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettrix.App.Drawing;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.Drawing.Benchmarks;

/// <summary>
/// The cost of one accepted point on a stroke that already holds <see cref="Points"/> points:
/// the filter, the smoothing and the renderer's vertices, as the drawing screen does it once a
/// frame while a finger moves. Each iteration draws a fresh stroke of that length (not measured)
/// on the same renderer, then measures the next <see cref="Appended"/> points. The stroke's
/// lists come back from the previous stroke, as they do from one stroke to the next in the app,
/// so this is the steady state. Targets: the cost at 10,000 points at most 1.5 times the cost
/// at 100, and nothing allocated per point.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
[SimpleJob(launchCount: 3, warmupCount: 20, iterationCount: 60, invocationCount: 1)]
public class StrokeAppendBenchmark
{
    const int Appended = 128;

    // Set in GlobalSetup, which BenchmarkDotNet runs before any measured call.
    World world = null!;
    SceneObject stroke = null!;
    LineRenderer renderer = null!;
    Line? line;
    Vector3[] path = [];

    [Params(100, 1000, 10000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new ManualClock(), seed: 3);
        world.MakeCurrent();
        stroke = new SceneObject("Line");
        renderer = stroke.AddComponent<LineRenderer>();
        // The measured points are the same scribble for every length, carried on from the end
        // of the stroke, so that only the length differs between the cases.
        var prefix = PointerPath(Points);
        var tail = PointerPath(Appended + 1);
        var shift = prefix[^1] + new Vector3(0.08f, 0, 0) - tail[1];
        path = [.. prefix, .. tail[1..].Select(p => p + shift)];

        // The short cases' iterations last well under the runtime's delay before it compiles hot
        // methods again with full optimisation; draw long strokes and wait first, so every case
        // measures the code the app runs once it has been drawing for a moment.
        var warm = PointerPath(5000);
        for (int round = 0; round < 4; round++)
        {
            var scratch = new SceneObject("Warm-up");
            scratch.AddComponent<LineRenderer>();
            var warmLine = scratch.AddComponent<Line>();
            foreach (var p in warm) warmLine.AddPoint(p);
            EngineObject.Destroy(scratch);
            world.Frame();
            Thread.Sleep(250);
        }
    }

    [IterationSetup]
    public void DrawStroke()
    {
        world.MakeCurrent();
        if (line is not null)
        {
            stroke.RemoveComponent(line);
            world.Frame();
        }
        renderer.PositionCount = 0;
        line = stroke.AddComponent<Line>();
        for (int i = 0; i < Points; i++) line.AddPoint(path[i]);
    }

    [Benchmark(OperationsPerInvoke = Appended)]
    public int AppendPoint()
    {
        var target = line!; // set by DrawStroke before every iteration
        for (int i = Points; i < Points + Appended; i++) target.AddPoint(path[i]);
        return renderer.PositionCount;
    }

    /// <summary>
    /// A finger wandering over the page, one position a frame, 0.06 to 0.12 units apart (a child
    /// drawing at a moderate pace): it loops over itself, turns and bends, like long scribbles do.
    /// </summary>
    internal static Vector3[] PointerPath(int count)
    {
        var points = new Vector3[count];
        var random = new Random(5);
        var last = Curve(0);
        points[0] = last;
        double t = 0;
        float step = 0.08f;
        for (int i = 1; i < count; i++)
        {
            Vector3 next;
            do
            {
                t += 0.0005;
                next = Curve(t);
            }
            while (Vector3.Distance(next, last) < step);
            points[i] = last = next;
            step = 0.06f + (float)random.NextDouble() * 0.06f;
        }
        return points;
    }

    static Vector3 Curve(double t) => new(
        (float)(4 * Math.Sin(1.3 * t) + 0.5 * Math.Sin(7.1 * t)),
        (float)(7 * Math.Sin(0.9 * t + 0.4) + 0.6 * Math.Cos(5.3 * t)),
        0);
}
