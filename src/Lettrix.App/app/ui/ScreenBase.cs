/*
 * Shows or hides a screen through its canvas group with a fade time of 0, and sets isShowing even
 * when no group is assigned.
 */
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>A screen: like a popup, and it remembers whether it is showing.</summary>
public abstract class ScreenBase : Behaviour
{
    public CanvasGroup? cvGroup;
    public Animator? uiAnimator;
    public bool isShowing;

    /// <summary>
    /// Calls the virtual OnHide, so a subclass's override also runs during initialisation.
    /// </summary>
    public virtual void OnInit() => OnHide();

    public virtual void OnShow()
    {
        if (cvGroup is not null) FrameWorkUtility.SetActive(cvGroup, true, 0);
        isShowing = true;
    }

    public virtual void OnHide()
    {
        if (cvGroup is not null) FrameWorkUtility.SetActive(cvGroup, false, 0);
        isShowing = false;
    }

    public virtual void OnRelease()
    {
    }

    /// <summary>
    /// Returning true ends UIManager's handling of the Escape key.
    /// </summary>
    public virtual bool OnBack() => false;

    public virtual string GetName() => GetType().FullName!;
}
