using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>A popup: shown and hidden by fading its canvas group, never deactivated.</summary>
public abstract class PopupBase : Behaviour
{
    public CanvasGroup? canvasGroup;
    public Animator? uiAnimator;

    public virtual void OnInit() => OnHide();

    public virtual void OnShow()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, true, 0);
    }

    public virtual void OnHide()
    {
        if (canvasGroup is not null) FrameWorkUtility.SetActive(canvasGroup, false, 0);
    }

    public virtual void OnRelease()
    {
    }

    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().FullName!;

    /// <summary>Shown: the group blocks input (its alpha may still be fading).</summary>
    public bool IsShown => canvasGroup?.BlocksRaycasts ?? false;
}
