namespace Lettrix.Engine.UI;

/// <summary>A <see cref="UiEvent"/> whose handlers take a value (a toggle's new state, a scroll position).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners;

    public UiEvent() : this([])
    {
    }

    internal UiEvent(List<Action<T>> listeners) => this.listeners = listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray()) UiEvent.Guard(() => listener(value));
    }
}
