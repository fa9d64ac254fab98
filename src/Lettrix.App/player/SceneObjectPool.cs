using Lettrix.Engine.Core;

namespace Lettrix.App.Player;

/// <summary>
/// Reusable scene objects: <see cref="Get"/> takes a free one or makes a new one, <see cref="Release"/>
/// gives it back. Beyond <c>maxSize</c> free objects a returned one is dropped instead of kept.
/// </summary>
public sealed class SceneObjectPool
{
    readonly Func<SceneObject> create;
    readonly Action<SceneObject> onGet;
    readonly Action<SceneObject> onRelease;
    readonly Action<SceneObject> onDrop;
    readonly bool collectionCheck;
    readonly int maxSize;
    readonly Stack<SceneObject> free;

    public SceneObjectPool(Func<SceneObject> create, Action<SceneObject> onGet, Action<SceneObject> onRelease,
        Action<SceneObject>? onDrop = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxSize, 1);
        this.create = create;
        this.onGet = onGet;
        this.onRelease = onRelease;
        this.onDrop = onDrop ?? (static _ => { });
        this.collectionCheck = collectionCheck;
        this.maxSize = maxSize;
        free = new Stack<SceneObject>(defaultCapacity);
    }

    /// <summary>Objects made so far and not dropped.</summary>
    public int CountAll { get; private set; }

    public int CountInactive => free.Count;

    public int CountActive => CountAll - CountInactive;

    public SceneObject Get()
    {
        SceneObject item;
        // A pooled object destroyed with its scene is of no more use.
        do
        {
            if (free.Count == 0)
            {
                item = create();
                CountAll++;
                break;
            }
            item = free.Pop();
            if (!item.IsAlive()) CountAll--;
        }
        while (!item.IsAlive());
        onGet(item);
        return item;
    }

    /// <summary>Gives an object back; giving back one that is already free is a mistake and throws when the check is on.</summary>
    public void Release(SceneObject item)
    {
        if (collectionCheck && free.Contains(item))
            throw new InvalidOperationException("Trying to release an object that has already been released to the pool.");
        onRelease(item);
        if (free.Count < maxSize)
        {
            free.Push(item);
        }
        else
        {
            CountAll--;
            onDrop(item);
        }
    }
}
