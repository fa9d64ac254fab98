using Lettrix.Engine.Logging;

namespace Lettrix.Engine.UI;

/// <summary>
/// A list of handlers a control calls (a button's click). Scene definitions bind handlers with
/// <see cref="AddListener"/>; a template copy gets its own list with the same handlers, those
/// bound to components inside the template rebound to their copies. A handler that throws is
/// logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> listeners;

    public UiEvent() : this([])
    {
    }

    // Controls keep the list in a field of their own, which template copies duplicate and remap.
    internal UiEvent(List<Action> listeners) => this.listeners = listeners;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the handlers present when the call begins, in the order they were added.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners.ToArray()) Guard(listener);
    }

    internal static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
