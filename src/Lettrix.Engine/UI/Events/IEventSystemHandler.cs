namespace Lettrix.Engine.UI;

/// <summary>
/// Marks a component that takes pointer events. The event system finds the first object from the
/// hit object up its parents with an enabled component implementing the event's interface, and
/// calls every such component of that object.
/// </summary>
public interface IEventSystemHandler
{
}
