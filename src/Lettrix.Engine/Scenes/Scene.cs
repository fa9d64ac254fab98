using Lettrix.Engine.Core;

namespace Lettrix.Engine.Scenes;

/// <summary>A loaded scene: its name, build index, the world it belongs to and its root objects in order.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];

    public string Name { get; }

    /// <summary>The registry's build index, or -1 for the persistent set.</summary>
    public int BuildIndex { get; }

    /// <summary>The world whose objects the scene holds, and whose services its builder takes.</summary>
    public World World { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal Scene(string name, int buildIndex, World world)
    {
        Name = name;
        BuildIndex = buildIndex;
        World = world;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj)) roots.Add(obj);
        obj.SetSceneUnchecked(this);
        foreach (var child in obj.Transform.Children) child.Owner.MoveToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public override string ToString() => Name;
}
