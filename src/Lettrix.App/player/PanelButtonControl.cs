using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Player;

/// <summary>The like and information toggles of the control panel; the player tints the heart.</summary>
public sealed class PanelButtonControl : Behaviour
{
    public Toggle? like;
    public Toggle? infor;
    public Image? img_like;
    public Image? img_infor;
}
