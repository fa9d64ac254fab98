using System.Globalization;
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.UI;

namespace Lettrix.App.Drawing;

/// <summary>A page of the album.</summary>
public sealed class Group : Behaviour
{
    public const string NamePrefix = "Group-";
    public const string GroupTag = "Group";

    /// <summary>The 0-based page number.</summary>
    public int Index;

    /// <summary>
    /// The page or dot number, 1-based, with at least two digits, so that sorting by name keeps
    /// book order up to 99 pages.
    /// </summary>
    public static string Number(int number) => number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>A new page <paramref name="groupIndex"/> ("Group-01" for 0) under <paramref name="parent"/>, its grid fixed to <paramref name="columnsPerGroup"/> columns.</summary>
    public static Group CreateGroup(SceneObject template, Transform parent, int groupIndex, int columnsPerGroup)
    {
        var page = parent.Owner.World.Instantiate(template, parent);
        page.Transform.LocalPosition = Vector3.Zero;
        page.Transform.LocalRotation = 0;
        page.Name = NamePrefix + Number(groupIndex + 1);
        page.Transform.LocalScale = Vector3.One;
        if (page.Transform is RectTransform rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
        var group = page.GetComponent<Group>() ?? page.AddComponent<Group>();
        group.Index = groupIndex;
        if (page.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columnsPerGroup;
        }
        return group;
    }
}
