using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lettrix.Engine.Core;
using Lettrix.Engine.Physics;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Timing;
using Lettrix.Engine.Tweens;

namespace Lettrix.Benchmarks;

/// <summary>
/// One steady-state frame of a busy world: 2,000 objects (a quarter with a per-frame behaviour),
/// 200 step routines waiting frames, scaled and real seconds in loops, 500 long looping tweens
/// and a 300-element hierarchy; and one point query against its 500 colliders. Targets: at most 0.5 ms and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    const double FrameTime = 1.0 / 60;

    // Both are set in Setup, which BenchmarkDotNet runs before any measured call.
    ManualClock clock = null!;
    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        clock = new ManualClock();
        world = new World(clock, seed: 7);
        var random = world.Random;

        var objects = new List<SceneObject>(2000);
        for (int i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("obj" + i);
            obj.Transform.LocalPosition = new Vector3(random.Range(-5f, 5f), random.Range(-9f, 9f), 0);
            if (i % 4 == 0) obj.AddComponent<Spinner>();
            if (i % 4 == 3) obj.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            objects.Add(obj);
        }

        for (int i = 0; i < 200; i++) objects[i * 10 + 1].AddComponent<Stepper>().Begin(i);

        for (int i = 0; i < 500; i++)
        {
            var t = objects[i * 4 + 2].Transform;
            var tween = i % 2 == 0
                ? Tweens.MoveLocal(t, t.LocalPosition + new Vector3(1, 0, 0), random.Range(2f, 6f))
                : Tweens.Scale(t, new Vector3(1.5f, 1.5f, 1), random.Range(2f, 6f));
            tween.SetEase(i % 3 == 0 ? Ease.Linear : Ease.OutQuad).SetLoops(-1);
        }

        BuildHierarchy();

        // Run past every first-frame call, so the measured frames are steady-state.
        for (int i = 0; i < 120; i++) Frame();
    }

    /// <summary>
    /// A 300-element tree, five levels deep, with a behaviour that reads world positions the way
    /// layout and drawing do. UI elements (canvas, images, texts, layout groups, scroll views)
    /// belong here once the UI toolkit lands: build them under <c>canvasRoot</c>.
    /// </summary>
    void BuildHierarchy()
    {
        var canvasRoot = new SceneObject("HierarchyRoot");
        var level = new List<SceneObject> { canvasRoot };
        int count = 1;
        while (count < 300)
        {
            var next = new List<SceneObject>();
            foreach (var parent in level)
            {
                for (int c = 0; c < 4 && count < 300; c++, count++)
                {
                    var child = new SceneObject("e" + count, parent.Transform);
                    child.Transform.LocalPosition = new Vector3(c * 0.5f, -0.25f, 0);
                    next.Add(child);
                }
            }
            level = next;
        }
        canvasRoot.AddComponent<TreeWalker>();
    }

    [Benchmark]
    public void Frame()
    {
        clock.Advance(FrameTime);
        world.Frame();
    }

    /// <summary>The hit test the UI event system runs each frame a pointer is down, against 500 colliders.</summary>
    [Benchmark]
    public Collider2D? PointQuery() => Physics2D.OverlapPoint(new Vector2(0.1f, 0.2f));

    sealed class Spinner : Behaviour
    {
        protected internal override void Update() => Transform.LocalRotation += 30 * Time.DeltaTime;
    }

    sealed class Stepper : Behaviour
    {
        // Wait values are read when yielded, so one instance per routine serves every loop.
        static readonly WaitSeconds Half = Wait.Seconds(0.5f);
        static readonly WaitRealSeconds Quarter = Wait.RealSeconds(0.25f);

        int counter;

        public void Begin(int index) => StartRoutine(index % 2 == 0 ? Loop() : Frames(index % 7 + 1));

        IEnumerator<object?> Loop()
        {
            while (true)
            {
                yield return null;
                counter++;
                yield return Half;
                counter++;
                yield return Wait.Frame;
                yield return Quarter;
            }
        }

        IEnumerator<object?> Frames(int n)
        {
            while (true)
            {
                for (int i = 0; i < n; i++) yield return null;
                counter += n;
            }
        }
    }

    sealed class TreeWalker : Behaviour
    {
        public float Sum;

        protected internal override void LateUpdate()
        {
            Sum = 0;
            Walk(Transform);
        }

        void Walk(Transform t)
        {
            Sum += t.Position.X;
            var children = t.Children;
            for (int i = 0; i < children.Count; i++) Walk(children[i]);
        }
    }
}
