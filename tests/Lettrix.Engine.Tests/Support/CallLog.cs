namespace Lettrix.Engine.Tests.Support;

/// <summary>
/// The calls recorded by <see cref="Recorder"/>s, in order, with one-shot hooks that run inside
/// the recorded call (so a test can change the world from within Awake, Update, OnDestroy...).
/// </summary>
public sealed class CallLog
{
    readonly Dictionary<string, Action> hooks = [];

    public List<string> Entries { get; } = [];

    /// <summary>Runs <paramref name="action"/> once, inside the call recorded as <paramref name="entry"/> ("Name.Update").</summary>
    public void On(string entry, Action action) => hooks[entry] = action;

    public void Record(string entry)
    {
        Entries.Add(entry);
        if (hooks.Remove(entry, out var action)) action();
    }

    public void Mark(string text) => Entries.Add(text);

    /// <summary>The entries joined by spaces, for whole-log assertions.</summary>
    public override string ToString() => string.Join(" ", Entries);
}
