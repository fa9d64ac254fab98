using Lettrix.Engine.Core;
using Lettrix.Engine.Timing;

namespace Lettrix.App;

/// <summary>
/// A pool that reclaims lazily: items handed out stay in use until the first <see cref="Get"/>
/// of a later frame finds them inactive. List nodes are recycled, so steady use allocates nothing.
/// </summary>
public abstract class PoolPolling<T> where T : Component
{
    protected readonly T template;
    protected readonly Queue<T> pool = new();
    protected readonly LinkedList<T> inuse = new();
    protected readonly Queue<LinkedListNode<T>> nodePool = new();
    protected int lastCheckFrame = -1;

    protected PoolPolling(T template) => this.template = template;

    public abstract bool IsActive(T item);

    public T Get()
    {
        if (lastCheckFrame != Time.FrameCount)
        {
            lastCheckFrame = Time.FrameCount;
            CheckInUse();
        }
        var item = pool.Count > 0 ? pool.Dequeue() : MakeCopy();
        if (nodePool.Count > 0)
        {
            var node = nodePool.Dequeue();
            node.Value = item;
            inuse.AddLast(node);
        }
        else
        {
            inuse.AddLast(item);
        }
        item.Owner.SetActive(true);
        return item;
    }

    public void CheckInUse()
    {
        var node = inuse.First;
        while (node is not null)
        {
            var following = node.Next;
            if (!IsActive(node.Value))
            {
                node.Value.Owner.SetActive(false);
                pool.Enqueue(node.Value);
                inuse.Remove(node);
                nodePool.Enqueue(node);
            }
            node = following;
        }
    }

    /// <summary>Items handed out and not reclaimed yet, oldest first.</summary>
    public int InUseCount => inuse.Count;

    public int IdleCount => pool.Count;

    T MakeCopy()
    {
        var copy = template.World.Instantiate(template.Owner);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException("The pool's template copy lacks its component.");
    }
}
