/*
 * Checks what the tracks of an animator state write: sprites, alpha, colour, position, scale and
 * rotation. A track names its target by a path below the animator's object, the empty path being
 * that object itself, and a property. Each test builds objects, gives an animator a controller and
 * steps the test bed at 30 frames per second, then compares the targets with values worked out
 * from the frame count. Objects and components are added before the controller is assigned,
 * because that enters the first state and writes its start values.
 */
using System.Numerics;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using static Lettrix.Engine.Tests.Animation.AnimatorTestBed;

namespace Lettrix.Engine.Tests.Animation;

public class AnimatorTrackTests
{
    /// <summary>
    /// Shared by all cases and compared by reference, so a sprite that merely looks the same would
    /// not pass.
    /// </summary>
    static readonly Sprite[] Sprites = [NewSprite("a"), NewSprite("b"), NewSprite("c"), NewSprite("d")];

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 3)]
    [InlineData(12, 0)]
    public void Sprite_keys_step_from_one_sprite_to_the_next_without_blending(int frames, int expected)
    {
        using var bed = new AnimatorTestBed();
        var obj = new SceneObject("arrow");
        var renderer = obj.AddComponent<SpriteRenderer>();
        // Four sprites share 0.4 s, so each is shown for 0.1 s, or 3 frames. A key takes effect
        // exactly on its time: frame 2 still shows the first sprite, frame 3 the second, and frame
        // 12 has wrapped to the first.
        bed.AddAnimator(new AnimatorController().Add(new AnimatorState("Blink", 0.4f, loop: true).Frames("", Sprites)), on: obj);

        bed.Frames(frames);

        Assert.Same(Sprites[expected], renderer.Sprite);
    }

    [Fact]
    public void Alpha_goes_to_an_alpha_target_before_a_colour_target()
    {
        using var bed = new AnimatorTestBed();
        var obj = new SceneObject("popup");
        var group = obj.AddComponent<FakeAlphaGroup>();
        var renderer = obj.AddComponent<SpriteRenderer>();
        // Red is opaque, so any alpha written to the renderer by mistake would show in the
        // comparison below.
        renderer.Color = Color.Red;
        bed.AddAnimator(new AnimatorController().Add(new AnimatorState("Show", 0.5f).Fade("", 0f, 1f)), on: obj);

        // The start value is there before any frame has run.
        Near(0f, group.Alpha);
        bed.Frames(6);

        // Six frames are 0.2 s of 0.5 s, so the fade stands at 0.4.
        Near(0.4f, group.Alpha);
        Assert.Equal(Color.Red, renderer.Color);
    }

    [Fact]
    public void Alpha_without_an_alpha_target_changes_only_the_colours_alpha()
    {
        using var bed = new AnimatorTestBed();
        var obj = new SceneObject("thump");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.4f, 0.6f);
        bed.AddAnimator(new AnimatorController().Add(new AnimatorState("Show", 0.5f).Fade("", 0f, 1f)), on: obj);

        bed.Frames(6);

        // Taking the alpha from the actual colour leaves only red, green and blue to compare, and
        // those must match exactly. The alpha follows separately, with a tolerance.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, renderer.Color.A), renderer.Color);
        Near(0.4f, renderer.Color.A);
    }

    [Fact]
    public void Tracks_reach_objects_by_path_and_write_only_what_they_track()
    {
        using var bed = new AnimatorTestBed();
        var root = new SceneObject("panel");
        var handle = new SceneObject("handle", root.Transform);
        var icon = new SceneObject("icon", handle.Transform);
        var iconRenderer = icon.AddComponent<SpriteRenderer>();
        // Odd start values on the axes without a track, x = 1, z = 3 and scale z = 7, reveal a
        // track that overwrites the whole vector.
        icon.Transform.LocalPosition = new Vector3(1, 2, 3);
        icon.Transform.LocalScale = new Vector3(1, 1, 7);
        bed.AddAnimator(new AnimatorController().Add(new AnimatorState("Wiggle", 1f)
            .Track("handle/icon", AnimatedProperty.PositionY, t => t.Key(0, 0).Key(1, 30))
            .Track("handle/icon", AnimatedProperty.ScaleX, t => t.Key(0, 1).Key(1, 3))
            .Rotate("handle", 0f, 90f)
            .Tint("handle/icon", Color.White, Color.Black)), on: root);

        // Fifteen frames are half of the one-second state, so each value is midway: y = 15, scale
        // x = 2, rotation 45 and red 0.5.
        bed.Frames(15);

        Near(new Vector3(1, 15, 3), icon.Transform.LocalPosition);
        Near(new Vector3(2, 1, 7), icon.Transform.LocalScale);
        Near(45f, handle.Transform.LocalRotation);
        Near(0.5f, iconRenderer.Color.R);
        Near(1f, iconRenderer.Color.A);
        // The root carries the animator but no track of its own, so it must stay where it was.
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
    }

    [Fact]
    public void Eased_keys_shape_their_segment()
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(new AnimatorController().Add(new AnimatorState("Pop", 1f)
            .Track("", AnimatedProperty.PositionX, t => t.Key(0, 0, Lettrix.Engine.Tweens.Ease.InQuad).Key(1, 100))));

        bed.Frames(15);

        Near(25f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_track_with_a_missing_target_is_skipped_with_one_warning_and_the_others_still_play()
    {
        using var bed = new AnimatorTestBed();
        var animator = bed.AddAnimator(new AnimatorController()
            .Add(new AnimatorState("Show", 0.5f).Fade("", 0f, 1f).Move("lost", Vector2.Zero, Vector2.One).Scale("", 0f, 1f))
            .Add(new AnimatorState("Rest", 1f)));

        // Show was already entered as the default state, so this makes it enter a second time. The
        // list below still holds one warning per broken track.
        animator.Play("Rest");
        animator.Play("Show");
        bed.Frames(15);

        // Scale is the last track of the state, after both skipped ones, and still reaches its end
        // value.
        Near(Vector3.One, animator.Transform.LocalScale);
        Assert.Equal(
            ["Animator on 'animated': track '' Alpha is skipped, no component there takes Alpha",
             "Animator on 'animated': track 'lost' Position is skipped, no object at this path"],
            bed.Warnings);
    }

    [Fact]
    public void A_copy_animates_its_own_objects_from_its_own_default_state()
    {
        using var bed = new AnimatorTestBed();
        var template = new SceneObject("row");
        var badge = new SceneObject("badge", template.Transform);
        var controller = new AnimatorController()
            .Add(new AnimatorState("Idle", 1f, loop: true).Scale("badge", 1f, 1f))
            .Add(new AnimatorState("Grow", 0.5f).Scale("badge", 1f, 3f));
        var original = bed.AddAnimator(controller, on: template);
        original.Play("Grow");
        // The original finishes growing first, so its badge stands at scale 3 when the copy is
        // made.
        bed.Frames(15);

        var copy = bed.World.Instantiate(template).GetComponent<Animator>();
        Assert.NotNull(copy);
        var copiedBadge = copy.Transform.Find("badge");
        Assert.NotNull(copiedBadge);
        // The copy starts in the default state, not in the original's Grow, and that state's scale
        // of 1 replaces the copied 3.
        Assert.Equal("Idle", copy.CurrentStateName);
        Near(Vector3.One, copiedBadge.LocalScale);

        copy.Play("Grow");
        bed.Frames(6);
        // After 6 of 15 frames the copy is at 1 + 0.4 x 2 = 1.8. The original's badge stays at 3,
        // which shows that each animator writes to its own child.
        Near(new Vector3(1.8f), copiedBadge.LocalScale);
        Near(new Vector3(3f), badge.Transform.LocalScale);
        Assert.Equal("Grow", original.CurrentStateName);
    }

    [Fact]
    public void A_key_of_the_wrong_kind_for_its_property_is_refused()
    {
        // No world is needed: the key is refused while the state is being built, before any
        // animator plays it.
        var state = new AnimatorState("Bad", 1f);

        Assert.Throws<ArgumentException>(() => state.Track("", AnimatedProperty.Sprite).Key(0, 1f));
        Assert.Throws<ArgumentException>(() => state.Track("", AnimatedProperty.PositionX).Key(0, Color.White));
    }
}
