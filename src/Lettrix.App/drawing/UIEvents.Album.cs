using System.Collections;
using Lettrix.Engine.Core;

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
        if (pointer?.group is not { } group || World.Current.FindObjectOfType<ScrollSlider>() is not { } slider) return;
        slider.DisableCurrentPointer();
        slider.currentGroupIndex = group.Index;
        slider.GoToCurrentGroup();
    }

    /// <summary>Replaces the current scene by <paramref name="name"/>, then waits one frame.</summary>
    public IEnumerator LoadSceneAsync(string name)
    {
        if (string.IsNullOrEmpty(name)) yield break;
        World.Current.Scenes.LoadScene(name);
        yield return null;
    }

    void StartSceneChange(string name)
    {
        if (!IsActiveAndEnabled || sceneChangeStarted) return;
        sceneChangeStarted = true;
        StartRoutine(LoadSceneAsync(name));
    }
}
