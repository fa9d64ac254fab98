using System.Numerics;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Tests.Animation;

/// <summary>A world stepped at 30 frames per second (unless told otherwise), with its log captured and the entered states recorded.</summary>
sealed class AnimatorTestBed : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly World World;
    public readonly MemoryLogSink Log = new();
    public readonly List<string> Entered = [];

    public AnimatorTestBed()
    {
        World = new World(Clock);
        Logging.Log.AddFlowSink(Log);
        // The first frame has no elapsed time; every later one is a 30th of a second.
        World.Frame();
    }

    public Animator AddAnimator(AnimatorController controller, string name = "animated", SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        animator.StateEntered += Entered.Add;
        animator.Controller = controller;
        return animator;
    }

    public void Frames(int count, int framesPerSecond = 30)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.Advance(1.0 / framesPerSecond);
            World.Frame();
        }
    }

    public IEnumerable<string> Warnings => Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public static Sprite NewSprite(string name) => new(Texture.FromPixels(1, 1), name: name);

    public static void Near(float expected, float actual) => Assert.Equal(expected, actual, 0.0001f);

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.0001f, $"expected {expected}, got {actual}");
    }

    public void Dispose() => Logging.Log.RemoveFlowSink(Log);
}
