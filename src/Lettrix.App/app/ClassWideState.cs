namespace Lettrix.App;

/// <summary>
/// The app's class-wide fields (instances, flags, pending actions) belong to one run. A new world
/// (a new run, or a test) starts them afresh through <see cref="Reset"/>. Each class registers how
/// to clear its own fields in its static constructor, which runs before any of them is first read
/// or written, so a class whose fields were touched is always registered.
/// </summary>
public static class ClassWideState
{
    static readonly List<Action> resets = [];
    static readonly HashSet<string> registered = [];

    /// <summary>Registers a reset once per key (usually the class name).</summary>
    public static void Register(string key, Action reset)
    {
        lock (resets)
        {
            if (registered.Add(key)) resets.Add(reset);
        }
    }

    public static void Reset()
    {
        Action[] all;
        lock (resets) all = resets.ToArray();
        foreach (var reset in all) reset();
    }
}
