namespace Lettrix.Engine.UI;

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary>Exactly <see cref="GridLayoutGroup.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}
