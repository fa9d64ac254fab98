namespace Lettrix.App.Platform;

/// <summary>
/// Stands before every road out of the app (links, the store, an advert's "Open", the system's
/// settings): a grown-up passes it, a small child does not.
/// </summary>
public interface IParentGate
{
    /// <summary>Asks for a grown-up; <paramref name="onPassed"/> runs only when the gate is passed.</summary>
    void Ask(Action onPassed);
}
