using Lettrix.App.Scenes;
using Lettrix.App.Tests.Support;
using Lettrix.Engine.Logging;
using Lettrix.Engine.UI;

namespace Lettrix.App.Tests.Scenes;

public class AppScenesTests
{
    // The registry keeps the last scene given for an index or a name, so a new row that reused
    // one would silently replace a scene.
    [Fact]
    public void Every_scene_of_the_list_has_a_build_index_and_a_name_of_its_own()
    {
        foreach (var clash in AppScenes.All.GroupBy(scene => scene.BuildIndex).Where(g => g.Count() > 1))
            Assert.Fail($"Build index {clash.Key} is taken by {string.Join(" and ", clash.Select(s => s.Name))}.");
        foreach (var clash in AppScenes.All.GroupBy(scene => scene.Name).Where(g => g.Count() > 1))
            Assert.Fail($"The name {clash.Key} is given to more than one scene.");

        Assert.Contains("no scene named 'Nowhere'", Assert.Throws<ArgumentException>(() => AppScenes.Find("Nowhere")).Message);
    }

    // Long enough for the player's panel to slide in.
    const double SettleSeconds = 1;

    sealed class ExceptionSink : ILogSink
    {
        public readonly List<string> Errors = [];

        public void Write(LogLevel level, string message)
        {
            // A builder or a component that throws is logged, not thrown through the frame.
            if (level == LogLevel.Error && message.StartsWith("[Exception]", StringComparison.Ordinal)) lock (Errors) Errors.Add(message);
        }
    }

    // Each scene is opened by its index, as the app opens it, in one headless app (the splash,
    // which makes the run's lasting objects, by booting): it builds without an exception, and
    // every control a child can tap there lies on the screen.
    [Fact]
    public void Every_scene_of_the_list_builds_in_a_headless_app_with_its_controls_on_the_screen()
    {
        using var app = new AppTestHost();
        AppScenes.Register(app.World.Scenes);
        var screen = new Rect(0, 0, app.World.Screen.Width, app.World.Screen.Height);
        foreach (var scene in AppScenes.All)
        {
            var sink = new ExceptionSink();
            Log.AddFlowSink(sink);
            try
            {
                if (scene.BuildIndex == AppScenes.SplashIndex) app.Host.Boot(AppScenes.SplashIndex);
                else app.World.Scenes.LoadScene(scene.BuildIndex);
                app.Host.Step(app.Host.FramesFor(SettleSeconds));
            }
            finally
            {
                Log.RemoveFlowSink(sink);
            }
            Assert.Equal(scene.Name, app.World.Scenes.ActiveScene?.Name);
            Assert.True(sink.Errors.Count == 0, $"{scene.Name}: {string.Join("; ", sink.Errors)}");
            int controls = 0;
            foreach (var control in app.World.Components<Selectable>())
            {
                if (!control.IsInteractable() || control.Transform is not RectTransform rect) continue;
                // A list's or a pager's items scroll out of sight by design; the view itself is checked.
                if (control.GetComponentInParent<ScrollRect>() is not null) continue;
                var area = rect.GetScreenRect();
                Assert.True(area.Width > 0 && area.Height > 0, $"{scene.Name}: {control.Owner.Name} has no area.");
                Assert.True(screen.Overlaps(area), $"{scene.Name}: {control.Owner.Name} lies off the screen at {area}.");
                controls++;
            }
            Assert.True(controls > 0 || scene.BuildIndex == AppScenes.SplashIndex, $"{scene.Name} has no control to tap.");
        }
    }
}
