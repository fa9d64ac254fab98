using Lettrix.Engine.Core;

namespace Lettrix.Engine.UI;

/// <summary>Delivers an event to the handler components of an object, or of the first object up the parents that has one.</summary>
static class ExecuteEvents
{
    static bool Takes<T>(Component c, EventTriggerType kind) where T : class =>
        c is T && c.Alive && (c is not Behaviour b || b.IsActiveAndEnabled) && (c is not EventTrigger t || t.Handles(kind));

    /// <summary>The first object from <paramref name="start"/> up its parents with a component taking the event.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start, EventTriggerType kind) where T : class
    {
        if (start is not { Alive: true, ActiveInHierarchy: true }) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.Owner.Components)
            {
                if (Takes<T>(c, kind)) return t.Owner;
            }
        }
        return null;
    }

    /// <summary>Calls every component of <paramref name="target"/> taking the event; false when there was none.</summary>
    public static bool Execute<T>(SceneObject? target, EventTriggerType kind, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is not { Alive: true, ActiveInHierarchy: true }) return false;
        bool any = false;
        // Handlers may add or remove components: call those present now.
        foreach (var c in target.Components.ToArray())
        {
            if (!Takes<T>(c, kind)) continue;
            any = true;
            data.ResetUsed();
            var handler = (T)(object)c;
            UiEvent.Guard(() => call(handler, data));
        }
        return any;
    }

    /// <summary>Delivers to the first handler up the parents; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, EventTriggerType kind, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(start, kind);
        return target is not null && Execute(target, kind, data, call) ? target : null;
    }
}
