/*
 * Passes the tab's canvas group to FrameWorkUtility.SetActive with a fade time of 0, and does
 * nothing without a group; TabToggle drives it.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>A tab whose canvas group fades in and out.</summary>
public abstract class TabBase : Behaviour
{
    public CanvasGroup? groupTab;

    public virtual void OnInit()
    {
    }

    public virtual void OnShowTab()
    {
        if (groupTab is not null) FrameWorkUtility.SetActive(groupTab, true, 0);
    }

    public virtual void OnHideTab()
    {
        if (groupTab is not null) FrameWorkUtility.SetActive(groupTab, false, 0);
    }
}
