using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;

namespace Lettrix.App.Drawing;

/// <summary>The dimming overlay behind a dialog, shown and hidden by its animator's "Running" trigger and flag.</summary>
public sealed class WhiteArea : Behaviour
{
    public static Animator? WhiteAreaAnimator;

    static WhiteArea() => ClassWideState.Register(nameof(WhiteArea), static () => WhiteAreaAnimator = null);

    protected override void Awake()
    {
        if (!WhiteAreaAnimator.IsAlive()) WhiteAreaAnimator = GetComponent<Animator>();
    }

    protected override void OnEnable() => Hide();

    public void Hide() => WhiteAreaAnimator?.SetBool("Running", false);

    public void Show() => WhiteAreaAnimator?.SetTrigger("Running");
}
