namespace Lettrix.Engine.UI;

/// <summary>
/// A column of children from the top. By default the children get the full inner width and keep
/// their own heights (a list); <see cref="LinearLayoutGroup.ChildControlHeight"/> gives them their preferred heights.
/// </summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() : base(1)
    {
    }

    private protected override int MainAxis => 1;
}
