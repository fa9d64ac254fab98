namespace Lettrix.Engine.Core;

interface IComponentSet
{
    void Offer(Component component);

    void Compact();
}

/// <summary>A live list of a world's components of one type, in creation order.</summary>
sealed class ComponentSet<T> : IComponentSet where T : class
{
    static readonly Predicate<T> IsDestroyed = c => ((Component)(object)c).destroyed;

    public readonly List<T> Items = [];

    public void Offer(Component component)
    {
        if (component is T match) Items.Add(match);
    }

    public void Compact() => Items.RemoveAll(IsDestroyed);
}
