using System.Reflection;
using Lettrix.Engine.Input;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Routines;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.Threading;
using Lettrix.Engine.Timing;
using Lettrix.Engine.Tweens;

namespace Lettrix.Engine.Core;

/// <summary>
/// One running game: its objects, scenes, time, routines, delayed calls, tweens, dispatcher and
/// input. <see cref="Frame"/> runs one frame in this order: 1. input; 2. dispatcher queue;
/// 3. first-frame (start) calls, in creation order, for components created before this frame;
/// 4. per-frame updates in creation order; 5. step routines, then due delayed calls, then tweens;
/// 6. late updates; 7. deferred destruction and scene replacement. Drawing is the backend's,
/// after the frame. The last world created, or stepped, is <see cref="Current"/>: in the flow of
/// work that did so (the thread and the tasks it starts), so that worlds on parallel test threads
/// do not see each other, and for threads outside any such flow (native callbacks) the last one.
/// </summary>
public sealed class World
{
    static readonly AsyncLocal<World?> flowCurrent = new();
    static World? current;

    readonly IClock clock;
    readonly List<SceneObject> objects = [];
    readonly List<Component> components = [];
    readonly List<Behaviour> updaters = [];
    readonly List<Behaviour> lateUpdaters = [];
    readonly List<Behaviour> behaviours = [];
    List<Behaviour> pendingStart = [];
    List<Behaviour> pendingStartNext = [];
    readonly List<EngineObject> pendingDestroy = [];
    readonly List<Component> pendingAwake = [];
    readonly Dictionary<Type, IComponentSet> sets = [];
    readonly Scene persistentScene;
    readonly Scene bootScene;
    readonly HashSet<object> pauseHolders = new(ReferenceEqualityComparer.Instance);
    bool backgroundSincePause;
    Scene? buildingScene;
    int batchDepth;
    long creationCounter;
    bool needsCompaction;

    public World(IClock clock, int seed = 1)
    {
        this.clock = clock;
        persistentScene = new("DontDestroyOnLoad", -1, this);
        bootScene = new("Boot", -2, this);
        Random = new Rng(seed);
        Routines = new RoutineScheduler(this);
        Delays = new DelayScheduler(this);
        Scenes = new SceneManager();
        // Time starts with the world, so the first frame carries its own frame time like every other.
        Time.Begin(clock.Now);
        MakeCurrent();
    }

    /// <summary>The world that component code talks to through the static facades.</summary>
    public static World Current => flowCurrent.Value ?? current ?? throw new InvalidOperationException("No world has been created.");

    public static bool HasCurrent => (flowCurrent.Value ?? current) is not null;

    /// <summary>Makes this world the one the static facades reach.</summary>
    public void MakeCurrent()
    {
        current = this;
        flowCurrent.Value = this;
    }

    public TimeState Time { get; } = new();

    public InputState Input { get; } = new();

    public Rng Random { get; }

    public MainThreadDispatcher Dispatcher { get; } = new();

    public RoutineScheduler Routines { get; }

    public DelayScheduler Delays { get; }

    public TweenRunner Tweens { get; } = new();

    public SceneManager Scenes { get; }

    public ScreenState Screen { get; } = new();

    public ServiceRegistry Services { get; } = new();

    /// <summary>The thread that runs frames; set by the first frame.</summary>
    public int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    /// <summary>Runs right after input is read (the UI event system hooks in here).</summary>
    public event Action? InputProcessed;

    /// <summary>Runs at the end of every frame, after destruction and scene replacement, before drawing (the UI layout pass hooks in here).</summary>
    public event Action? BeforeDraw;

    /// <summary>Raised when the app is paused (true) or resumed (false), after the components were told.</summary>
    public event Action<bool>? Paused;

    /// <summary>Raised at quit, after the components were told.</summary>
    public event Action? Quitting;

    public Scene PersistentScene => persistentScene;

    internal Scene SceneForNewObjects => buildingScene ?? Scenes.ActiveScene ?? bootScene;

    /// <summary>Objects alive now, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    /// <summary>A live list of every component of type <typeparamref name="T"/>, in creation order.</summary>
    public IReadOnlyList<T> Components<T>() where T : class
    {
        if (!sets.TryGetValue(typeof(T), out var set))
        {
            var typed = new ComponentSet<T>();
            foreach (var c in components)
            {
                if (!c.destroyed) typed.Offer(c);
            }
            sets[typeof(T)] = set = typed;
        }
        return ((ComponentSet<T>)set).Items;
    }

    // ---- the frame ----

    /// <summary>Runs one frame (steps 1 to 7) at the clock's current time.</summary>
    public void Frame()
    {
        MakeCurrent();
        MainThreadId = Environment.CurrentManagedThreadId;
        Time.BeginFrame(clock.Now);
        Input.BeginFrame();
        Guard(InputProcessed);
        Dispatcher.RunPending();
        RunStarts();
        RunUpdates(updaters, static b => b.Update());
        Routines.Step();
        Delays.Step();
        Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunUpdates(lateUpdaters, static b => b.LateUpdate());
        ProcessDestroys();
        Scenes.EndOfFrame(this);
        ProcessDestroys();
        if (needsCompaction) Compact();
        Guard(BeforeDraw);
    }

    void RunStarts()
    {
        int frame = Time.FrameCount;
        var list = pendingStart;
        int n = list.Count;
        pendingStartNext.Clear();
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b.destroyRequested || b.started) continue;
            if (b.startFrame >= frame || !b.IsActiveAndEnabled)
            {
                pendingStartNext.Add(b);
                continue;
            }
            b.started = true;
            try
            {
                b.Start();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        // Components created during these calls were appended past n; they start next frame.
        for (int i = n; i < list.Count; i++) pendingStartNext.Add(list[i]);
        pendingStart = pendingStartNext;
        pendingStartNext = list;
    }

    static void RunUpdates(List<Behaviour> list, Action<Behaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.started || b.destroyRequested || !b.Enabled || !b.Owner.ActiveInHierarchy) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Whether something holds the app paused (see <see cref="HoldPause"/>; <see cref="SetPaused"/> alone leaves it).</summary>
    public bool IsPaused => pauseHolders.Count > 0;

    /// <summary>
    /// Pauses the app on behalf of <paramref name="holder"/> (the window losing focus, a full-screen
    /// advert in front): the first hold tells the components, as <see cref="SetPaused"/> does; later
    /// holds, or the same holder again, change nothing. The app stays paused while any hold remains.
    /// </summary>
    public void HoldPause(object holder)
    {
        if (pauseHolders.Add(holder) && pauseHolders.Count == 1) Notify(true, fromBackground: false);
    }

    /// <summary>
    /// A pause hold for the app being in the background (the window minimised or hidden): as
    /// <see cref="HoldPause"/>, and the resume that ends this pause is a return to the foreground
    /// (<see cref="ReturningToForeground"/>), however many other holds came and went meanwhile.
    /// </summary>
    public void HoldBackground(object holder)
    {
        backgroundSincePause = true;
        HoldPause(holder);
    }

    /// <summary>Ends <paramref name="holder"/>'s hold; releasing the last one resumes the app. An unknown holder changes nothing.</summary>
    public void ReleasePause(object holder)
    {
        if (!pauseHolders.Remove(holder) || pauseHolders.Count > 0) return;
        bool fromBackground = backgroundSincePause;
        backgroundSincePause = false;
        Notify(false, fromBackground);
    }

    /// <summary>
    /// True while the components hear of a resume that brings the app back to the foreground: one
    /// whose pause included time in the background (<see cref="HoldBackground"/>), or a resume told
    /// by <see cref="SetPaused"/>, the platform's own word. False for a resume after only a focus
    /// loss or an advert in front.
    /// </summary>
    public bool ReturningToForeground { get; private set; }

    /// <summary>
    /// Tells every live behaviour of an active object that the app was paused or resumed, at once,
    /// whatever the holds of <see cref="HoldPause"/> are; hosts with more than one reason to pause use the holds.
    /// </summary>
    public void SetPaused(bool paused) => Notify(paused, fromBackground: true);

    void Notify(bool paused, bool fromBackground)
    {
        ReturningToForeground = !paused && fromBackground;
        try
        {
            Tell(paused);
        }
        finally
        {
            ReturningToForeground = false;
        }
    }

    void Tell(bool paused)
    {
        MakeCurrent();
        ForEachActiveBehaviour(b => b.OnApplicationPause(paused));
        if (Paused is { } handler)
        {
            try
            {
                handler(paused);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Tells every live behaviour of an active object that the app quits.</summary>
    public void Quit()
    {
        MakeCurrent();
        ForEachActiveBehaviour(b => b.OnApplicationQuit());
        Guard(Quitting);
    }

    void ForEachActiveBehaviour(Action<Behaviour> call)
    {
        int n = behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = behaviours[i];
            if (b.destroyRequested || !b.awakened || !b.Owner.ActiveInHierarchy) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    static void Guard(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // ---- creation ----

    internal void RegisterObject(SceneObject obj) => objects.Add(obj);

    internal void RegisterComponent(Component component)
    {
        component.creationOrder = ++creationCounter;
        components.Add(component);
        foreach (var set in sets.Values) set.Offer(component);
        if (component is Behaviour b)
        {
            b.startFrame = Time.FrameCount;
            behaviours.Add(b);
            var hooks = LifeCycleHooks.Of(b.GetType());
            if (hooks.HasUpdate) updaters.Add(b);
            if (hooks.HasLateUpdate) lateUpdaters.Add(b);
        }
        if (!component.Owner.ActiveInHierarchy) return;
        if (batchDepth > 0)
        {
            pendingAwake.Add(component);
            return;
        }
        Awaken(component);
        if (component is Behaviour behaviour && behaviour.Enabled && !behaviour.destroyRequested && component.Owner.ActiveInHierarchy)
            CallEnable(behaviour);
    }

    void Awaken(Component component)
    {
        if (component.awakened) return;
        component.awakened = true;
        try
        {
            component.EngineAwake();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        if (component is Behaviour b)
        {
            b.startFrame = Math.Max(b.startFrame, Time.FrameCount);
            pendingStart.Add(b);
            try
            {
                b.Awake();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal void CallEnable(Behaviour b)
    {
        if (b.enabledCalled || b.destroyRequested) return;
        b.enabledCalled = true;
        try
        {
            b.EngineEnable();
            b.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void CallDisable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        try
        {
            b.OnDisable();
            b.EngineDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Creates objects as one unit: their components are all created, then all enabled, when the
    /// batch ends (scene building and template copies use this).
    /// </summary>
    public void RunBatch(Action build)
    {
        batchDepth++;
        try
        {
            build();
        }
        finally
        {
            batchDepth--;
        }
        if (batchDepth == 0) FlushAwake();
    }

    void FlushAwake()
    {
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch)
            {
                if (!c.destroyRequested && c.Owner.ActiveInHierarchy) Awaken(c);
            }
            foreach (var c in batch)
            {
                if (c is Behaviour b && b.awakened && b.Enabled && !b.destroyRequested && b.Owner.ActiveInHierarchy) CallEnable(b);
            }
        }
    }

    /// <summary>Counts the changes of what is alive, active, enabled or attached where; layouts compare it.</summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged()
    {
        StructureVersion++;
        MarkWholeDrawChanged();
    }

    // What the world draws: see DrawVersion.
    long drawVersion;
    long wholeDrawVersion;
    static long sharedDrawVersion;

    /// <summary>
    /// Rises with every change to what the world draws: a drawable's setter, an object shown or
    /// hidden, a component added, enabled, disabled or gone, an order among siblings, and any
    /// change to a picture, material or gradient (those may be shared between worlds, so their
    /// changes count in every world). While it stays the same, the world shows the same picture
    /// as far as its own objects go; a host adds what it draws with (window, loaded fonts).
    /// </summary>
    public long DrawVersion => drawVersion + Volatile.Read(ref sharedDrawVersion);

    /// <summary>
    /// Rises with the changes among <see cref="DrawVersion"/>'s that no UI graphic's own
    /// rectangle holds: cameras, world renderers and their transforms, canvases, layers, what is
    /// shown. A host that redraws only the rectangles of the changed graphics draws the whole
    /// screen after one. Changes to shared pictures and materials do not count here (the
    /// graphics and renderers that draw them are asked).
    /// </summary>
    public long WholeDrawVersion => wholeDrawVersion;

    /// <summary>Something drawn changed inside a graphic's rectangle (or wherever its own version tells).</summary>
    public void MarkDrawChanged() => drawVersion++;

    /// <summary>Something drawn changed that a graphic's rectangle does not hold.</summary>
    public void MarkWholeDrawChanged()
    {
        drawVersion++;
        wholeDrawVersion++;
    }

    /// <summary>A picture, material or gradient changed: every world's <see cref="DrawVersion"/> rises (any thread).</summary>
    internal static void MarkSharedDrawChanged() => Interlocked.Increment(ref sharedDrawVersion);

    internal void ChangeActivity(SceneObject root, bool nowActive)
    {
        StructureChanged();
        var changed = new List<SceneObject>();
        CollectActivityChange(root, nowActive, changed);
        if (nowActive)
        {
            foreach (var obj in changed)
            {
                foreach (var c in obj.Components.ToArray())
                {
                    if (c.destroyRequested || !obj.ActiveInHierarchy) continue;
                    if (!c.awakened)
                    {
                        if (batchDepth > 0)
                        {
                            pendingAwake.Add(c);
                            continue;
                        }
                        Awaken(c);
                    }
                    if (c is Behaviour b && b.Enabled && obj.ActiveInHierarchy) CallEnable(b);
                }
            }
        }
        else
        {
            foreach (var obj in changed)
            {
                foreach (var c in obj.Components.ToArray())
                {
                    if (c is Behaviour b) CallDisable(b);
                }
                Routines.StopAllOf(obj);
                Delays.CancelAllOf(obj);
            }
        }
    }

    static void CollectActivityChange(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        bool now = obj.ActiveSelf && parentActive;
        if (now == obj.ActiveInHierarchy) return;
        obj.SetActiveInHierarchyFlag(now);
        changed.Add(obj);
        foreach (var child in obj.Transform.Children) CollectActivityChange(child.Owner, now, changed);
    }

    // ---- destruction ----

    internal void RequestDestroy(EngineObject target)
    {
        if (target.destroyRequested) return;
        StructureChanged();
        switch (target)
        {
            case SceneObject obj:
                var subtree = new List<SceneObject>();
                obj.CollectSubtree(subtree);
                foreach (var o in subtree)
                {
                    o.destroyRequested = true;
                    foreach (var c in o.Components) c.destroyRequested = true;
                }
                break;
            case Transform t:
                RequestDestroy(t.Owner);
                return;
            default:
                target.destroyRequested = true;
                break;
        }
        pendingDestroy.Add(target);
    }

    void ProcessDestroys()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var target in batch)
            {
                if (target.destroyed) continue;
                if (target is SceneObject obj) DestroyObjectNow(obj);
                else if (target is Component c) DestroyComponentNow(c);
            }
        }
    }

    void DestroyObjectNow(SceneObject obj)
    {
        var subtree = new List<SceneObject>();
        obj.CollectSubtree(subtree);
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b) CallDisable(b);
            }
            Routines.StopAllOf(o);
            Delays.CancelAllOf(o);
        }
        foreach (var o in subtree)
        {
            foreach (var c in o.Components.ToArray()) FinishComponent(c);
            o.destroyed = true;
        }
        if (obj.Transform.Parent is null) obj.Scene?.RemoveRoot(obj);
        else obj.Transform.DetachForDestroy();
        needsCompaction = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b) CallDisable(b);
        FinishComponent(c);
        if (c.IsAttached) c.Owner.DetachComponent(c);
        needsCompaction = true;
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        if (c.awakened)
        {
            try
            {
                if (c is Behaviour b) b.OnDestroy();
                c.EngineDestroy();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (c is Behaviour behaviour) Routines.StopAll(behaviour);
        c.destroyed = true;
    }

    static readonly Predicate<SceneObject> ObjectDestroyed = o => o.destroyed;
    static readonly Predicate<Component> ComponentDestroyed = c => c.destroyed;
    static readonly Predicate<Behaviour> BehaviourDestroyed = c => c.destroyed;

    void Compact()
    {
        needsCompaction = false;
        objects.RemoveAll(ObjectDestroyed);
        components.RemoveAll(ComponentDestroyed);
        behaviours.RemoveAll(BehaviourDestroyed);
        updaters.RemoveAll(BehaviourDestroyed);
        lateUpdaters.RemoveAll(BehaviourDestroyed);
        pendingStart.RemoveAll(BehaviourDestroyed);
        foreach (var set in sets.Values) set.Compact();
    }

    // ---- scenes ----

    /// <summary>Loads a registered scene at once, outside a frame (the first scene at start-up).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        MakeCurrent();
        var definition = Scenes.Find(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex} is registered.");
        Scenes.Activate(this, definition);
        ProcessDestroys();
    }

    internal void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) RequestDestroy(root);
        ProcessDestroys();
        foreach (var root in bootScene.Roots.ToArray()) RequestDestroy(root);
        ProcessDestroys();
    }

    internal void BuildScene(Scene scene, SceneDefinition definition)
    {
        var previous = buildingScene;
        buildingScene = scene;
        try
        {
            RunBatch(() =>
            {
                try
                {
                    definition.Build(scene);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            });
        }
        finally
        {
            buildingScene = previous;
        }
    }

    /// <summary>Moves the object's root to the persistent set, which survives scene changes.</summary>
    public void KeepAcrossScenes(SceneObject obj)
    {
        var root = obj.Transform.Root.Owner;
        if (root.Scene == persistentScene) return;
        root.Scene?.RemoveRoot(root);
        persistentScene.AddRoot(root);
    }

    // ---- look-ups ----

    IEnumerable<Scene> LoadedScenes()
    {
        if (Scenes.ActiveScene is { } active) yield return active;
        yield return persistentScene;
        yield return bootScene;
    }

    /// <summary>
    /// An active object by name, or by a path of names from a root joined by '/'; nothing when
    /// there is none.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in LoadedScenes())
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name != parts[0] || !root.Alive) continue;
                    var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                    if (found is not null && found.Owner.ActiveInHierarchy) return found.Owner;
                }
            }
            return FindByTrailingPath(nameOrPath.TrimStart('/').Split('/'), activeOnly: true);
        }
        foreach (var o in objects)
        {
            if (o.Name == nameOrPath && o.Alive && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/>, inactive objects included.</summary>
    public SceneObject? FindIncludingInactive(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in LoadedScenes())
            {
                foreach (var root in scene.Roots)
                {
                    if (root.Name != parts[0] || !root.Alive) continue;
                    var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                    if (found is not null) return found.Owner;
                }
            }
            return FindByTrailingPath(nameOrPath.TrimStart('/').Split('/'), activeOnly: false);
        }
        foreach (var o in objects)
        {
            if (o.Name == nameOrPath && o.Alive) return o;
        }
        return null;
    }

    /// <summary>A path that does not start at a root: the first object whose own name and nearest ancestors' names match it.</summary>
    SceneObject? FindByTrailingPath(string[] parts, bool activeOnly)
    {
        foreach (var o in objects)
        {
            if (!o.Alive || o.Name != parts[^1] || (activeOnly && !o.ActiveInHierarchy)) continue;
            var t = o.Transform.Parent;
            int i = parts.Length - 2;
            while (i >= 0 && t is not null && t.Owner.Name == parts[i])
            {
                t = t.Parent;
                i--;
            }
            if (i < 0) return o;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.Tag == tag && o.Alive && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) =>
        objects.Where(o => o.Tag == tag && o.Alive && o.ActiveInHierarchy).ToList();

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && c.Alive && (includeInactive || c.Owner.ActiveInHierarchy)) return match;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T match && c.Alive && (includeInactive || c.Owner.ActiveInHierarchy)) list.Add(match);
        }
        return list;
    }

    /// <summary>Copies a template object with its whole tree (see <see cref="Templates"/>).</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null, bool keepWorldPosition = false)
    {
        MakeCurrent();
        SceneObject copy = null!;
        RunBatch(() => copy = Templates.Copy(template, parent, keepWorldPosition));
        return copy;
    }
}

/// <summary>Which life-cycle methods a behaviour type overrides, so only those are called each frame.</summary>
static class LifeCycleHooks
{
    static readonly Dictionary<Type, (bool HasUpdate, bool HasLateUpdate)> cache = [];

    public static (bool HasUpdate, bool HasLateUpdate) Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var hooks)) return hooks;
            hooks = (Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)));
            cache[type] = hooks;
            return hooks;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
