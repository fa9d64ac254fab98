using System.Collections;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>The album's handlers: choosing a picture, the page dots and the change of scene.</summary>
public sealed partial class UIEvents : Behaviour
{
    // A scene change asked for by these handlers; later requests of the same scene's handlers
    // (taps during the change, gates completing late) start no second one.
    bool sceneChangeStarted;

    public void AlbumShapeEvent(TableShape? shape)
    {
        if (shape is null) return;
        TableShape.selectedShape = shape;
        LoadGameScene();
    }

    public void LoadGameScene() => StartSceneChange("Game");

    public void PointerButtonEvent(Pointer? pointer)
    {
        if (pointer?.group is not { } group || World.FindObjectOfType<ScrollSlider>() is not { } slider) return;
        slider.DisableCurrentPointer();
        slider.currentGroupIndex = group.Index;
        slider.GoToCurrentGroup();
    }

    /// <summary>Replaces the current scene by <paramref name="name"/>, then waits one frame.</summary>
    public IEnumerator LoadSceneAsync(string name)
    {
        if (string.IsNullOrEmpty(name)) yield break;
        World.Scenes.LoadScene(name);
        yield return null;
    }

    /// <summary>
    /// Binds a drawing area's pointer events to these handlers: entering switches drawing input
    /// on, leaving switches it off (unless a press is in progress), and the press and release are
    /// tracked. The callbacks belong to this component, so a copy of the area calls its own copy.
    /// </summary>
    public void BindDrawArea(EventTrigger trigger)
    {
        trigger.Add(EventTriggerType.PointerEnter, _ => OnPointerEnterDrawArea());
        trigger.Add(EventTriggerType.PointerEnter, _ => EnableGameManager());
        trigger.Add(EventTriggerType.PointerExit, _ => OnPointerExitDrawArea());
        trigger.Add(EventTriggerType.PointerExit, _ => DisableGameManager());
        trigger.Add(EventTriggerType.PointerDown, _ => OnDrawAreaClickDown());
        trigger.Add(EventTriggerType.PointerUp, _ => OnDrawAreaClickUp());
    }

    void StartSceneChange(string name)
    {
        if (!IsActiveAndEnabled || sceneChangeStarted) return;
        sceneChangeStarted = true;
        StartRoutine(LoadSceneAsync(name));
    }
}
