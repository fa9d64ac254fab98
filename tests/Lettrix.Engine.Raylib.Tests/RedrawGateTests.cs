using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Input;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;
using UiText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>
/// Which frames the desktop loop draws: a real world with a canvas and a sprite, stepped on a
/// manual clock, its changes read as the host reads them, through the same gate.
/// </summary>
public class RedrawGateTests
{
    const double Frame = 1.0 / 60;

    readonly ManualClock clock = new();
    readonly World world;
    readonly UiText label;
    readonly Image picture;
    readonly RawImage video;
    readonly SpriteRenderer sprite;
    readonly LineRenderer line;
    readonly RedrawGate gate = new();

    public RedrawGateTests()
    {
        world = new World(clock);
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        var root = Ui.CreateCanvas("Canvas").RectTransform!;
        label = Element<UiText>("label", root);
        label.Value = "A is for apple";
        picture = Element<Image>("picture", root);
        picture.Sprite = new Sprite(Texture.FromPixels(4, 4));
        video = Element<RawImage>("video", root);
        video.Texture = Texture.FromPixels(4, 4);
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(Texture.FromPixels(4, 4));
        line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One]);
        // The first frame always draws; the second finds nothing new.
        Assert.True(Step());
        Assert.False(Step());
    }

    static T Element<T>(string name, RectTransform root) where T : Graphic, new()
    {
        var rect = Ui.Create(name, root);
        rect.SizeDelta = new Vector2(200, 100);
        return rect.Owner.AddComponent<T>();
    }

    // One frame of the loop: the world's frame, then the host's question.
    bool Step(bool input = false, bool screenshot = false, bool known = true)
    {
        clock.Advance(Frame);
        world.Frame();
        var signature = new FrameSignature();
        // The window's size stands for the host's own facts.
        signature.Add(world.Screen.Width);
        signature.Add(world.Screen.Height);
        DrawStamps.AddChanges(ref signature, world);
        return gate.ShouldDraw(new FrameFacts(signature.Value, known, input, screenshot, clock.Now, signature.Video));
    }

    // A decoder's picture on screen, given a new frame every `every`-th frame of the loop (0: paused).
    Texture PlayVideo()
    {
        var layout = I420Layout.For(4, 4);
        var texture = Texture.FromI420(4, 4, layout, new byte[layout.Size]);
        video.Texture = texture;
        Step();
        Assert.False(Step());
        return texture;
    }

    // Frames drawn out of `frames`, with a new video picture on every `every`-th (0: none) and a tween running throughout.
    List<int> DrawnWhileAnimating(Texture picture, int frames, int every, Func<int, bool>? input = null)
    {
        picture.MarkChanged();
        this.picture.RectTransform!.TweenAnchoredPosition(new Vector2(400, 0), frames / 60f + 1);
        var drawn = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            if (every > 0 && i % every == 0) picture.MarkChanged();
            if (Step(input: input?.Invoke(i) ?? false)) drawn.Add(i);
        }
        return drawn;
    }

    [Fact]
    public void While_a_video_plays_other_changes_are_drawn_with_its_next_picture()
    {
        var picture = PlayVideo();
        // 30 pictures a second under a tween that moves every frame: only the pictures' frames draw.
        var drawn = DrawnWhileAnimating(picture, 60, every: 2);
        Assert.Equal(Enumerable.Range(0, 30).Select(i => 2 * i), drawn);
    }

    [Fact]
    public void A_slow_video_holds_other_changes_back_no_longer_than_the_paced_wait()
    {
        var picture = PlayVideo();
        // 10 pictures a second: every picture draws, and the tween between them every 50 ms at most.
        var drawn = DrawnWhileAnimating(picture, 60, every: 6);
        Assert.All(Enumerable.Range(0, 10).Select(i => 6 * i), f => Assert.Contains(f, drawn));
        Assert.All(drawn.Zip(drawn.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 1, 3));
        Assert.True(drawn.Count < 30, $"{drawn.Count} of 60 frames drawn");
    }

    [Fact]
    public void Input_draws_at_once_while_a_video_plays_and_a_paused_video_paces_nothing()
    {
        var picture = PlayVideo();
        var drawn = DrawnWhileAnimating(picture, 20, every: 2, input: i => i is >= 10 and < 14);
        Assert.Equal([0, 2, 4, 6, 8, 10, 11, 12, 13, 14, 16, 18], drawn);
        // Paused: once the last picture is a quarter of a second old, the tween draws every frame again.
        drawn = DrawnWhileAnimating(picture, 40, every: 0);
        Assert.Equal(Enumerable.Range(16, 24), drawn.Where(f => f >= 16));
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false },
        { "the same words in a new string", false },
        { "a colour set to the colour it had", false },
        { "text changed", true },
        { "font size changed", true },
        { "image faded", true },
        { "fill amount", true },
        { "sprite swapped", true },
        { "element moved", true },
        { "element hidden", true },
        { "video frame arrived", true },
        { "painted texture marked changed", true },
        { "sprite renderer moved", true },
        { "sprite renderer tinted", true },
        { "line point added", true },
        { "camera moved", true },
        { "screen resized", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_draws_exactly_when_what_it_shows_changed(string change, bool draws)
    {
        switch (change)
        {
            case "the same words in a new string": label.Value = new string("A is for apple".AsSpan()); break;
            case "a colour set to the colour it had": picture.Color = Color.White; break;
            case "text changed": label.Value = "B is for bear"; break;
            case "font size changed": label.FontSize = 41; break;
            case "image faded": picture.Color = picture.Color with { A = 0.5f }; break;
            case "fill amount": picture.FillAmount = 0.5f; break;
            case "sprite swapped": picture.Sprite = new Sprite(Texture.FromPixels(4, 4)); break;
            case "element moved": picture.RectTransform!.AnchoredPosition = new Vector2(1, 0); break;
            case "element hidden": picture.Owner.SetActive(false); break;
            case "video frame arrived": video.Texture!.SwapPixels(new byte[4 * 4 * 4]); break;
            case "painted texture marked changed": sprite.Sprite!.Texture.MarkChanged(); break;
            case "sprite renderer moved": sprite.Transform.Position = new Vector3(0.01f, 0, 0); break;
            case "sprite renderer tinted": sprite.Color = Color.Red; break;
            case "line point added": line.AddPosition(new Vector3(2, 0, 0)); break;
            case "camera moved": Camera.Main!.Transform.Position = new Vector3(1, 0, -10); break;
            case "screen resized": world.Screen.Width = 600; break;
        }
        Assert.Equal(draws, Step());
        // Once drawn, the same picture is not drawn again.
        Assert.False(Step());
    }

    [Fact]
    public void Input_a_waiting_screenshot_or_an_unsigned_picture_draw_every_frame()
    {
        Assert.True(Step(input: true));
        Assert.True(Step(input: true));
        Assert.True(Step(screenshot: true));
        Assert.True(Step(known: false));
        Assert.True(Step(known: false));
        Assert.False(Step());
    }

    [Fact]
    public void A_running_tween_draws_every_frame_until_it_ends()
    {
        picture.RectTransform!.TweenAnchoredPosition(new Vector2(100, 0), 0.5f);
        var drawn = new List<bool>();
        for (int i = 0; i < 45; i++) drawn.Add(Step());
        // 0.5 s at 60 frames a second, then the end position once, then nothing.
        int last = drawn.LastIndexOf(true);
        Assert.InRange(last, 28, 31);
        Assert.All(drawn.Take(last + 1), Assert.True);
        Assert.All(drawn.Skip(last + 1), Assert.False);
    }

    [Fact]
    public void A_still_screen_is_drawn_again_once_a_second_and_not_in_between()
    {
        var drawnAt = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            if (Step()) drawnAt.Add(i);
        }
        Assert.Equal(3, drawnAt.Count);
        Assert.All(drawnAt.Zip(drawnAt.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 60, 61));
    }

    [Fact]
    public void A_disabled_gate_draws_every_frame()
    {
        gate.Enabled = false;
        Assert.True(Step());
        Assert.True(Step());
    }

    [Fact]
    public void Input_counts_while_the_user_acts_and_not_while_the_pointer_rests()
    {
        var input = new InputState();
        var activity = new InputActivity();
        bool Frame(Action? act = null)
        {
            act?.Invoke();
            input.BeginFrame();
            return activity.Check(input);
        }

        Assert.True(Frame(() => input.SetMousePosition(new Vector2(10, 10))));
        Assert.False(Frame());
        Assert.True(Frame(() => input.SetMousePosition(new Vector2(11, 10))));
        Assert.True(Frame(() => input.SetMouseButton(0, true)));
        Assert.True(Frame()); // held: a drag draws every frame
        Assert.True(Frame(() => input.SetMouseButton(0, false))); // the release
        Assert.False(Frame());
        Assert.True(Frame(() => input.AddWheel(new Vector2(0, 1))));
        Assert.False(Frame());
        Assert.True(Frame(() => input.SetKey(KeyCode.Escape, true)));
        Assert.True(Frame(() => input.SetKey(KeyCode.Escape, false)));
        Assert.False(Frame());
    }
}

/// <summary>How long the loop sleeps after each frame's work, at 60 frames a second.</summary>
public class FramePacerTests
{
    [Theory]
    // work of each frame in ms -> expected sleep after it (ms, rounded)
    [InlineData(new[] { 2.0, 2.0, 2.0 }, new[] { 16.7, 14.7, 14.7 })]
    // A frame over its time waits for nothing and the next one catches up the overrun.
    [InlineData(new[] { 2.0, 20.0, 2.0, 2.0 }, new[] { 16.7, 0.0, 11.3, 14.7 })]
    // More than a whole frame behind: no wait, and the count starts afresh (no run of short frames).
    [InlineData(new[] { 2.0, 40.0, 2.0, 2.0 }, new[] { 16.7, 0.0, 14.7, 14.7 })]
    public void Frames_are_held_to_their_due_times_and_a_slow_frame_never_waits_on_top(double[] work, double[] sleeps)
    {
        double clock = 0;
        double slept = 0;
        long Ticks(double ms) => (long)(ms / 1000 * System.Diagnostics.Stopwatch.Frequency);
        var pacer = new FramePacer(60, () => Ticks(clock), ticks =>
        {
            slept = (double)ticks / System.Diagnostics.Stopwatch.Frequency * 1000;
            clock += slept;
        });

        for (int i = 0; i < work.Length; i++)
        {
            slept = 0;
            clock += work[i];
            pacer.Wait();
            Assert.Equal(sleeps[i], Math.Round(slept, 1));
        }
    }
}
