/*
 * Feeds a run of clips through one ClipSwitch and records what it asks for, pop before push, so
 * the list reads in the order the scissor would change.
 */
using Lettrix.Engine.Raylib.Drawing;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Raylib.Tests;

public class ClipSwitchTests
{
    [Fact]
    public void The_scissor_changes_only_where_the_clip_does_and_is_left_off_at_the_end()
    {
        var a = new Rect(10, 20, 100, 50);
        var b = new Rect(10, 20, 100, 40);
        var clip = new ClipSwitch();
        var ops = new List<string>();
        // The new rectangle equals a by value and must cause no switch, while b differs from a
        // only in height and must.
        foreach (var next in new Rect?[] { null, a, a, new Rect(10, 20, 100, 50), b, b, null, null, a })
        {
            var (pop, push) = clip.MoveTo(next);
            if (pop) ops.Add("pop");
            if (push is { } r) ops.Add($"push {r.X},{r.Y} {r.Width}x{r.Height}");
        }
        if (clip.End()) ops.Add("pop");

        Assert.Equal(["push 10,20 100x50", "pop", "push 10,20 100x40", "pop", "push 10,20 100x50", "pop"], ops);
        Assert.Null(clip.Current);
    }
}
