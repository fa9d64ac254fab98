using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App;

/// <summary>
/// Shows an on/off switch's state as one of two faces, each with its own words: the "On" face
/// while the toggle is on, the "Off" face otherwise, also after the toggle was set without notice.
/// </summary>
public sealed class OnOffFace : Behaviour
{
    public Toggle? toggle;
    public SceneObject? onFace;
    public SceneObject? offFace;

    protected override void OnEnable() => Show();

    protected override void LateUpdate()
    {
        if (toggle is not null && onFace is not null && onFace.ActiveSelf != toggle.IsOn) Show();
    }

    void Show()
    {
        bool on = toggle?.IsOn ?? false;
        onFace?.SetActive(on);
        offFace?.SetActive(!on);
    }
}
