using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.Threading;

namespace Lettrix.App;

/// <summary>
/// The persistent face of the world's main-thread dispatcher: events that arrive on other threads
/// queue their work here and it runs on the main thread at the start of a later frame, in queue order.
/// The first one created wins; a later copy removes its own object.
/// </summary>
public sealed class MainThreadDispatcherBehaviour : Behaviour
{
    static MainThreadDispatcherBehaviour? instance;

    static MainThreadDispatcherBehaviour() => ClassWideState.Register(nameof(MainThreadDispatcherBehaviour), static () => instance = null);

    MainThreadDispatcher? dispatcher;

    /// <summary>The live dispatcher component, if the splash has made one.</summary>
    public static MainThreadDispatcherBehaviour? Instance => instance.IsAlive() ? instance : null;

    /// <summary>The world's queue. Taken on the main thread when created, so other threads never read the current world.</summary>
    public MainThreadDispatcher Dispatcher => dispatcher ?? World.Dispatcher;

    protected override void Awake()
    {
        if (!PersistentManager.Claim(ref instance, this)) return;
        dispatcher = World.Dispatcher;
    }

    /// <summary>Queues an action for the main thread; safe from any thread.</summary>
    public void Enqueue(Action action) => Dispatcher.Enqueue(action);

    /// <summary>Queues a step routine that this component starts on the main thread.</summary>
    public void Enqueue(IEnumerator routine) => Dispatcher.Enqueue(() => StartRoutine(routine));
}
