/*
 * Answers the runner's questions by passing them to the engine's UI queries, the log, the settings
 * store and the host's callbacks. It keeps no state of its own beyond what it is constructed with.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.Desktop.Automation;

/// <summary>The running app as a script sees it.</summary>
public sealed class DesktopAutomationTarget(World world, MemoryLogSink log, SettingsStore settings, Action<string> screenshot, Func<bool> lastFrameDrawn, Func<bool> strokesSettled) : IAutomationTarget
{
    public World World { get; } = world;

    public MemoryLogSink Log { get; } = log;

    public Vector2? ScreenPoint(SceneObject obj) => UiQueries.ScreenCentre(obj);

    public SceneObject? ObjectAt(Vector2 screen) => UiQueries.ObjectAt(screen);

    /// <summary>
    /// Asks the host on each read, so the answer follows the latest frame.
    /// </summary>
    public bool LastFrameDrawn => lastFrameDrawn();

    public bool StrokesSettled => strokesSettled();

    public bool? IsInteractable(SceneObject obj) => obj.GetComponent<Selectable>()?.IsInteractable();

    /// <summary>
    /// The small threshold makes an almost fully faded object count as hidden.
    /// </summary>
    public bool IsVisible(SceneObject obj) => obj.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(obj) > 0.01f;

    public string SettingText(string key) => settings.ValueAsText(key) ?? "absent";

    public void Screenshot(string path) => screenshot(path);
}
