using Lettrix.Engine.Tweens;
using Lettrix.Engine.UI;

namespace Lettrix.App;

public static partial class FrameWorkUtility
{
    /// <summary>
    /// Shows or hides a canvas group by fading it: any running fade stops without completing, an
    /// alpha tween to 1 (or 0) starts, and the group blocks input exactly while shown. The object
    /// stays active either way.
    /// </summary>
    public static void SetActive(CanvasGroup canvasGroup, bool isActive, float fadeTime)
    {
        Tweens.Kill(canvasGroup);
        canvasGroup.TweenAlpha(isActive ? 1f : 0f, fadeTime).SetRealTime();
        canvasGroup.BlocksRaycasts = isActive;
    }
}
