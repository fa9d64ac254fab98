using System.Numerics;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;

namespace Lettrix.Engine.Tests.Animation;

public class AnimatorAllocationTests
{
    [Fact]
    public void Updating_allocates_nothing_once_every_state_has_been_entered()
    {
        using var bed = new AnimatorTestBed();
        var obj = new SceneObject("arrow");
        obj.AddComponent<SpriteRenderer>();
        new SceneObject("child", obj.Transform).AddComponent<FakeAlphaGroup>();
        var controller = new AnimatorController()
            .Add(new AnimatorState("Right", 0.2f)
                .Move("", Vector2.Zero, Vector2.One).Tint("", Color.White, Color.Red).Fade("child", 0f, 1f)
                .Frames("", AnimatorTestBed.NewSprite("a"), AnimatorTestBed.NewSprite("b")))
            .Add(new AnimatorState("RightIdle", 0.2f, loop: true).Scale("", 1f, 1.1f))
            .Add(new AnimatorState("ArrowAnim", 0.1f).Rotate("", 0f, 10f).Then("Right"));
        controller.Transition("Right", "RightIdle").WithExitTime();
        controller.Transition("RightIdle", "ArrowAnim").WhenTrigger("next").WithExitTime(0.5f);
        controller.TransitionFromAny("Right").When("never", true);
        var animator = bed.AddAnimator(controller, on: obj);
        animator.SetTrigger("next");
        bed.Frames(30);
        Assert.Equal(["Right", "RightIdle", "ArrowAnim"], bed.Entered.Distinct());
        bed.Entered.Capacity = 1000;

        // Whole frames of a world that holds nothing but this animator and its targets. A frame
        // that allocates does so in every window; the runtime's own one-off work (a method
        // recompiled on a busy machine) shows in one window at most, so the quietest one counts.
        var allocated = new List<long>(3);
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                if (i % 20 == 0) animator.SetTrigger("next");
                bed.Frames(1);
            }
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(allocated.Min() == 0, "bytes allocated per 100 frames: " + string.Join(", ", allocated));
        Assert.True(bed.Entered.Count > 30, "states entered: " + string.Join(", ", bed.Entered));
    }
}
