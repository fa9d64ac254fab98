namespace Lettrix.Engine.Scenes;

/// <summary>
/// A background scene load. Progress runs from 0 up to exactly 0.9 while the scene's assets load
/// and stays there until <see cref="AllowSceneActivation"/> is set; the scene then replaces the
/// current one at the end of a frame, and progress becomes 1.
/// </summary>
public sealed class SceneLoadOperation
{
    /// <summary>The value progress holds at while activation is held back.</summary>
    public const float ReadyProgress = 0.9f;

    internal SceneLoadOperation(SceneDefinition definition, Task preload)
    {
        Definition = definition;
        PreloadTask = preload;
    }

    public SceneDefinition Definition { get; }

    internal Task PreloadTask { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; internal set; }
}
