using Lettrix.App.Ads;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.Storage;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>
/// The handlers the drawing screen's buttons and pointer events call: tools, contents and
/// thickness, pictures, undo and redo, the trash dialog, zoom, and the way back to the album and
/// the menu. Navigation and a few drawing actions first play the click sound and pass the
/// interstitial gate with their placement name.
/// </summary>
public sealed partial class UIEvents : Behaviour
{
    GameManager? Manager => GameManager.Instance.IsAlive() ? GameManager.Instance : World.FindObjectOfType<GameManager>();

    static void Click() => AudioManager.Instance?.PlaySound(AudioType.Click);

    /// <summary>The interstitial gate: the step runs when the advert (if any) is done.</summary>
    static void Gate(string placement, Action step)
    {
        if (AdsManager.instance is { } ads && ads.IsAlive()) ads.ShowAdUnit(step, placement, null, false);
        else step();
    }

    static void Done() => AdsManager.instance?.SetDone();

    /// <summary>The history of the picture on screen: the only active one.</summary>
    History? ActiveHistory => World.FindObjectOfType<History>();

    public void ToolClickEvent(Tool? tool)
    {
        if (tool is null || Manager is not { } manager) return;
        if (tool.useAsToolContent && tool.GetComponent<ToolContent>() is { } own) manager.currentToolContent = own;
        if (tool.useAsCursor) manager.currentCursorSprite = tool.GetComponent<Image>()?.Sprite;
        manager.currentTool?.SetSelected(false);
        tool.SetSelected(true);
        manager.HideToolContents(manager.currentTool);
        manager.currentTool = tool;
        manager.LoadCurrentToolContents();
        if (tool.contents.Count > 0)
        {
            int index = Tool.selectedContentIndex >= 0 && Tool.selectedContentIndex < tool.contents.Count ? Tool.selectedContentIndex : tool.contents.Count - 1;
            manager.SelectToolContent(tool.contents[index]?.Owner.GetComponent<ToolContent>());
        }
        CameraDrag.isRunning = tool.feature == ToolFeature.Hand;
    }

    public void ToolContentClickEvent(ToolContent? content)
    {
        if (content is null) return;
        Manager?.SelectToolContent(content);
    }

    public void ThicknessSizeEvent(ThicknessSize? size)
    {
        if (size is null || Manager is not { currentTool: { feature: ToolFeature.Line } } manager) return;
        manager.currentThickness?.SetSelected(false);
        manager.currentThickness = size;
        manager.ChangeThicknessSizeColor();
    }

    public void NextButtonClickEvent()
    {
        Click();
        Manager?.NextShape();
    }

    public void PreviousButtonClickEvent()
    {
        Click();
        Manager?.PreviousShape();
    }

    public void UndoClickEvent()
    {
        Click();
        Gate("undo_click", () =>
        {
            Done();
            ActiveHistory?.UnDo();
        });
    }

    public void RedoClickEvent()
    {
        if (ActiveHistory is not { } history) return;
        GameManager.interactable = false;
        history.Redo();
    }

    public void ShowTrashConfirmDialog()
    {
        Click();
        Gate("trash_click", () =>
        {
            Done();
            DisableGameManager();
            World.Find(ObjectNames.TrashDialog)?.GetComponent<ConfirmDialog>()?.Show();
        });
    }

    public void TrashConfirmDialogEvent(SceneObject? buttonObject)
    {
        Gate("confirm_remove", () =>
        {
            if (buttonObject is null) return;
            if (buttonObject.Name == ObjectNames.YesButton)
            {
                Log.Info("Trash Confirm Dialog : Yes button clicked");
                Manager?.CleanCurrentShapeScreen();
            }
            else if (buttonObject.Name == ObjectNames.NoButton) Log.Info("Trash Confirm Dialog : No button clicked");
            buttonObject.GetComponentInParent<ConfirmDialog>()?.Hide();
            GameManager.interactable = true;
        });
    }

    public void ResetZoom() => CameraZoom.ResetZoom();

    public void PrintClickEvent() => WebPrint.PrintScreen();

    /// <summary>Saves the finished picture into the user's pictures folder.</summary>
    public void SaveClickEvent() => Manager?.SavePicture();

    public void PlayClickAudio()
    {
        Click();
        Gate("draw_click", static () => { });
    }

    public void LoadAlbumScene()
    {
        Click();
        Gate("back_album", () =>
        {
            Done();
            StartSceneChange("Album");
        });
    }

    public void Main()
    {
        Prefs.SetInt("rate", Prefs.GetInt("rate", 0) + 1);
        // Through the one guarded change: a second tap while the first tap's advert is up passes
        // its gate at once, and the first gate then completes on a screen that is already gone.
        Gate("back_home", () => StartSceneChange("Main"));
    }

    public void ChangeCursorToArrow() => Manager?.ChangeCursorToArrow();

    public void OnPointerEnterDrawArea() => GameManager.pointerInDrawArea = true;

    public void OnPointerExitDrawArea() => GameManager.pointerInDrawArea = false;

    public void OnDrawAreaClickDown() => GameManager.clickDownOnDrawArea = true;

    public void OnDrawAreaClickUp() => GameManager.clickDownOnDrawArea = false;

    public void EnableGameManager() => GameManager.interactable = true;

    public void DisableGameManager()
    {
        if (!GameManager.clickDownOnDrawArea) GameManager.interactable = false;
    }

    /// <summary>Quitting is the window's business on the desktop: the handler only says it was asked.</summary>
    public void LeaveApp() => Log.Info("LeaveApp: the window closes the app on this platform");
}
