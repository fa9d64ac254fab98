/*
 * Runs tweens on UI components by stepping the fixture's manual clock, so elapsed time is an exact
 * number of frames at 60 a second.
 */
using System.Numerics;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tweens;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

public class UiTweenTests
{
    readonly UiFixture ui = new(540, 960);

    [Fact]
    public void Ui_tweens_reach_their_end_values_on_time()
    {
        var rect = ui.Box("bar", null, 0, 0, 100, 100);
        var image = rect.Owner.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        var group = rect.Owner.AddComponent<CanvasGroup>();
        var text = ui.Box("label", rect, 0, 0, 10, 10).Owner.AddComponent<Text>();

        // Linear makes the halfway value predictable: 15 of 30 frames give 0.5. The other tweens
        // are checked only at their end.
        image.TweenFill(1, 0.5f).SetEase(Ease.Linear);
        group.TweenAlpha(0, 0.5f);
        text.TweenAlpha(0.25f, 0.5f);
        rect.TweenScale(2, 0.5f);
        rect.TweenAnchoredPosition(new Vector2(300, -40), 0.5f);

        ui.Frame(15);
        Assert.Equal(0.5f, image.FillAmount, 2);
        ui.Frame(15);
        Assert.Equal(1, image.FillAmount);
        Assert.Equal(0, group.Alpha);
        // Only the alpha moves; the colour channels stay at 1, as does the z scale below.
        Assert.Equal(new Color(1, 1, 1, 0.25f), text.Color);
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        Assert.Equal(new Vector2(300, -40), rect.AnchoredPosition);
    }

    [Fact]
    public void Killing_tweens_by_component_stops_them_where_they_are()
    {
        var image = ui.Box("bar", null, 0, 0, 100, 100).Owner.AddComponent<Image>();
        image.FillAmount = 0;
        image.TweenFill(1, 1f).SetEase(Ease.Linear);
        ui.Frame(30);
        // The full name is needed because Tweens alone means the namespace here. The result counts
        // the tweens stopped.
        Assert.Equal(1, Lettrix.Engine.Tweens.Tweens.Kill(image));
        float stopped = image.FillAmount;
        // Another second would have completed the fill, so an unchanged value proves the tween is
        // gone.
        ui.Frame(60);
        Assert.Equal(stopped, image.FillAmount);
        Assert.InRange(stopped, 0.45f, 0.55f);
    }
}
