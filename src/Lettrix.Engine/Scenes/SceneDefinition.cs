namespace Lettrix.Engine.Scenes;

/// <summary>
/// A scene written as code: its build index, its name, the function that creates its objects,
/// and optionally the work that loads its assets off the main thread before activation.
/// </summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build, Func<CancellationToken, Task>? Preload = null);
