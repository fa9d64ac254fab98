using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;

namespace Lettrix.Engine.Scenes;

/// <summary>
/// The scene registry and scene changes of a world. A load replaces the current scene at the end
/// of the frame; persistent objects survive, everything else is destroyed.
/// </summary>
public sealed class SceneManager
{
    readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    readonly Dictionary<int, SceneDefinition> byIndex = [];
    readonly List<SceneLoadOperation> backgroundLoads = [];
    SceneDefinition? pending;

    internal SceneManager()
    {
    }

    /// <summary>Raised on the main thread after a new scene has been built and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    public Scene? ActiveScene { get; internal set; }

    public void Register(SceneDefinition definition)
    {
        byName[definition.Name] = definition;
        byIndex[definition.BuildIndex] = definition;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    public SceneDefinition? Find(string name) => byName.GetValueOrDefault(name);

    public SceneDefinition? Find(int buildIndex) => byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Replaces the current scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public void LoadScene(string name) => Request(Find(name), name);

    public void LoadScene(int buildIndex) => Request(Find(buildIndex), "#" + buildIndex);

    /// <summary>Starts loading a scene in the background with activation held back; null for an unknown scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => StartBackground(Find(buildIndex), "#" + buildIndex);

    public SceneLoadOperation? LoadSceneAsync(string name) => StartBackground(Find(name), name);

    void Request(SceneDefinition? definition, string asked)
    {
        if (definition is null)
        {
            LogUnknown(asked);
            return;
        }
        pending = definition;
    }

    SceneLoadOperation? StartBackground(SceneDefinition? definition, string asked)
    {
        if (definition is null)
        {
            LogUnknown(asked);
            return null;
        }
        var preload = definition.Preload is null ? Task.CompletedTask : Task.Run(() => definition.Preload(CancellationToken.None));
        var operation = new SceneLoadOperation(definition, preload);
        backgroundLoads.Add(operation);
        return operation;
    }

    static void LogUnknown(string asked) =>
        Log.Error($"Scene '{asked}' couldn't be loaded because it has not been added to the build settings");

    /// <summary>Step 7 of the frame: advance background loads, then perform at most one scene change.</summary>
    internal void EndOfFrame(World world)
    {
        for (int i = 0; i < backgroundLoads.Count; i++)
        {
            var op = backgroundLoads[i];
            if (op.PreloadTask.IsCompleted)
            {
                if (op.PreloadTask.IsFaulted) Log.Error("[Exception]" + (op.PreloadTask.Exception?.InnerException?.Message ?? "scene preload failed"));
                op.Progress = SceneLoadOperation.ReadyProgress;
                if (op.AllowSceneActivation && pending is null)
                {
                    backgroundLoads.RemoveAt(i);
                    i--;
                    Activate(world, op.Definition);
                    op.Progress = 1f;
                    op.IsDone = true;
                    return;
                }
            }
            else if (op.Progress < 0.5f)
            {
                op.Progress += 0.05f;
            }
        }

        if (pending is { } next)
        {
            pending = null;
            Activate(world, next);
        }
    }

    internal void Activate(World world, SceneDefinition definition)
    {
        if (ActiveScene is { } old) world.DestroySceneNow(old);
        var scene = new Scene(definition.Name, definition.BuildIndex, world);
        ActiveScene = scene;
        world.BuildScene(scene, definition);
        if (SceneLoaded is not { } handler) return;
        // A failing listener must not cut the frame short (destruction and compaction still follow).
        try
        {
            handler(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
