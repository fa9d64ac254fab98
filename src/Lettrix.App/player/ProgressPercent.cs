using System.Globalization;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Player;

/// <summary>Writes a progress bar's fill as a whole percentage, so the child's grown-up can read how far a download is.</summary>
public sealed class ProgressPercent : Behaviour
{
    public Image? bar;
    public Text? label;

    protected override void Update()
    {
        if (bar is null || label is null) return;
        label.Value = ((int)MathF.Round(bar.FillAmount * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
