/*
 * Opens and closes a yes/no dialog: Show and Hide keep the visible flag, the dimming overlay's
 * animator and the content object in step.
 */
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>A yes/no dialog over the dimming overlay "whiteArea".</summary>
public sealed class ConfirmDialog : Behaviour
{
    public Animator? animator;
    public SceneObject? content;
    public bool visible;
    public Animator? whiteAreaAnimator;

    protected override void Start()
    {
        // An overlay assigned beforehand is kept; a missing or destroyed one is looked up by name.
        if (!whiteAreaAnimator.IsAlive()) whiteAreaAnimator = World.Find(ObjectNames.DimmingOverlay)?.GetComponent<Animator>();
    }

    public void Show()
    {
        visible = true;
        whiteAreaAnimator?.SetTrigger("Running");
        content?.SetActive(true);
    }

    public void Hide()
    {
        visible = false;
        whiteAreaAnimator?.SetBool("Running", false);
        content?.SetActive(false);
    }
}
