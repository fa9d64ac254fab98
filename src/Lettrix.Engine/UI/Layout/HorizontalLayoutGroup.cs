namespace Lettrix.Engine.UI;

/// <summary>A row of children from the left. By default they get the full inner height and keep their own widths.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() : base(0)
    {
    }

    private protected override int MainAxis => 0;
}
