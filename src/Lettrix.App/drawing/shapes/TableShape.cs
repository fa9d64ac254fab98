using System.Globalization;
using Lettrix.Engine.Core;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A picture button of the album; <see cref="ID"/> is the picture's 1-based number.</summary>
public sealed class TableShape : Behaviour
{
    public const string NamePrefix = "Shape-";

    /// <summary>The button tapped last (written, not read).</summary>
    public static TableShape? selectedShape;

    static TableShape() => ClassWideState.Register(nameof(TableShape), static () => selectedShape = null);

    /// <summary>Authored with the button; not used.</summary>
    public Button? button;

    public int ID = -1;

    /// <summary>A rating kept with the button's design; the app does not use it.</summary>
    public enum StarsNumber
    {
        ZERO = 0,
        ONE = 1,
        TWO = 2,
        THREE = 3,
    }

    /// <summary>The button name for picture <paramref name="number"/> (1-based): "Shape-7".</summary>
    public static string NameFor(int number) => NamePrefix + number.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        // A button placed by hand carries its number in its name.
        if (ID == -1) ID = ParseId(Name);
    }

    /// <summary>
    /// The whole number between the first "-" of <paramref name="name"/> and the next "-" or the
    /// end; -1 (logged) when there is none.
    /// </summary>
    public static int ParseId(string name)
    {
        int dash = name.IndexOf('-');
        if (dash >= 0)
        {
            int end = name.IndexOf('-', dash + 1);
            var digits = end < 0 ? name[(dash + 1)..] : name[(dash + 1)..end];
            if (int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) return id;
        }
        Log.Error($"The picture button '{name}' has no number after its first \"-\"; its ID stays -1.");
        return -1;
    }
}
