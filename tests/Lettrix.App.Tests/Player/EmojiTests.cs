/*
 * Checks the emoji control's bursts of pictures on a bare headless host holding a camera, a canvas
 * and two named entries. xUnit makes a new instance per test, so the constructor builds a new
 * scene each time and Dispose shuts its host down. The tests call EmojiClick with an entry's
 * index, move the clock by hand and read the pool's counts or the pictures under the control.
 */
using System.Numerics;
using Lettrix.App.Content;
using Lettrix.App.Player;
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.Player;

public sealed class EmojiTests : IDisposable
{
    readonly HeadlessHost host = AppTestHost.Bare().Host;
    readonly EmojiControl emoji;
    readonly Camera camera;
    readonly EmojiData data = new()
    {
        listData = [new Data { Name = "happy" }, new Data { Name = "love" }],
    };

    public EmojiTests()
    {
        camera = new SceneObject("Main Camera").AddComponent<Camera>();
        var canvas = Ui.CreateCanvas("Canvas", 0, 0);
        emoji = Ui.Create<EmojiControl>("EmojiControl", canvas.Transform);
        emoji.data = data;
        var template = Ui.Create<Image>("Emoji", emoji.Transform);
        template.Owner.SetActive(false);
        emoji.Emoji = template.Owner;
        host.Step();
    }

    public void Dispose() => host.Dispose();

    List<SceneObject> Shown() => emoji.Transform.Children.Select(c => c.Owner).Where(o => o.ActiveSelf && o != emoji.Emoji).ToList();

    [Fact]
    public void A_tap_spawns_four_to_seven_pictures_about_five_and_a_quarter_on_average()
    {
        var counts = new List<int>();
        for (int tap = 0; tap < 1000; tap++)
        {
            int before = emoji.emojiPools!.CountActive;
            emoji.EmojiClick(tap % 2);
            counts.Add(emoji.emojiPools.CountActive - before);
            // Pictures live half a second, so 0.6 s after every hundredth tap clears them. At most
            // 100 x 7 = 700 are out at once, which keeps CountAll below 1000 although the taps
            // spawn at least 4000.
            if (tap % 100 == 99) host.StepSeconds(0.6);
        }

        Assert.All(counts, n => Assert.InRange(n, 4, 7));
        Assert.Equal([4, 5, 6, 7], counts.Distinct().Order());
        // 167/32 is 5.21875, so the mean must lie between about 5.10 and 5.34.
        Assert.InRange(counts.Average(), 167.0 / 32 - 0.12, 167.0 / 32 + 0.12);
        // Pictures come back to the pool and are taken again rather than made anew.
        Assert.True(emoji.emojiPools!.CountAll < 1000, "made " + emoji.emojiPools.CountAll);
    }

    [Fact]
    public void Pictures_appear_above_the_middle_grow_to_twice_their_size_and_go_after_half_a_second()
    {
        emoji.EmojiClick(1);

        var pictures = Shown();
        // The spawn area's corners are in world units; the camera turns them into the screen
        // coordinates the pictures are placed in.
        var low = camera.WorldToScreenPoint(new Vector3(-1.3f, 1f, 0));
        var high = camera.WorldToScreenPoint(new Vector3(1.3f, 2.5f, 0));
        Assert.All(pictures, p =>
        {
            Assert.InRange(p.Transform.Position.X, low.X, high.X);
            Assert.InRange(p.Transform.Position.Y, low.Y, high.Y);
            Assert.Same(data.listData[1].icon, p.GetComponent<Image>()!.Sprite);
            Assert.Equal(Vector3.Zero, p.Transform.LocalScale);
        });

        host.StepSeconds(0.45);
        Assert.All(pictures, p => Assert.InRange(p.Transform.LocalScale.X, 1.9f, 2f));
        host.StepSeconds(0.1);
        Assert.Empty(Shown());
    }

    [Fact]
    public void With_the_game_clock_stopped_the_pictures_go_without_having_grown()
    {
        // Growth follows the scaled clock and removal does not, so at scale 0 the pictures still
        // go, at size zero.
        host.World.Time.TimeScale = 0;

        emoji.EmojiClick(0);
        var pictures = Shown();
        host.StepSeconds(0.55);

        Assert.Empty(Shown());
        Assert.All(pictures, p => Assert.Equal(Vector3.Zero, p.Transform.LocalScale));
    }
}
