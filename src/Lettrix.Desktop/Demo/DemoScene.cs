/*
 * Builds one scene in code, so that drawing, input, video, animation and adverts can be tried
 * together. Definition wraps Build in a callback for the scene system, and Build works in one
 * pass: the camera, sprites and polylines in world units, then the managers, then a canvas with
 * the controls. It keeps no references, so after it returns the attached components carry the
 * scene: DemoSpinner turns the sprites and DemoActions answers the two buttons.
 */
using System.Numerics;
using Lettrix.App.Ads;
using Lettrix.App.Scenes;
using Lettrix.App.Services;
using Lettrix.Engine.Animation;
using Lettrix.Engine.Core;
using Lettrix.Engine.Media;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;

namespace Lettrix.Desktop.Demo;

/// <summary>
/// A scene that shows every facility of the desktop build: sprites, polylines, text, buttons, a
/// scrolling list, an animator, a toast, a test advert and a playing video.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// The lambda holds on to lineCount and contentDirectory, so whoever runs the builder needs to
    /// know neither. A lineCount of zero gives a scene without polylines.
    /// </summary>
    public static SceneDefinition Definition(int buildIndex, int lineCount, string contentDirectory) =>
        new(buildIndex, Name, SceneContext.Builder(_ => Build(lineCount, contentDirectory)));

    static void Build(int lineCount, string contentDirectory)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 9.6f;
        camera.BackgroundColor = Look.Cream;

        // The fixed seed gives the same polylines on every run, so screenshots can be compared.
        // All draws share one sequence: an extra NextDouble call changes everything after it,
        // while a larger lineCount only adds lines behind the existing ones.
        var random = new Random(7);
        for (int i = 0; i < 6; i++)
        {
            var sprite = new SceneObject("Sprite" + i);
            // Six sprites 1.6 apart run from x = -4 to x = 4, centred on the origin.
            sprite.Transform.LocalPosition = new Vector3(-4 + i * 1.6f, 6.5f, 0);
            var renderer = sprite.AddComponent<SpriteRenderer>();
            renderer.Sprite = Look.RoundedSprite(64, 64, 16 + i * 3);
            // The array has exactly as many colours as the loop has passes; a seventh sprite would
            // index past its end unless a colour is added too.
            renderer.Color = new[] { Look.Berry, Look.Sun, Look.Leaf, Look.Sky, Look.Grape, Look.Orange }[i];
            renderer.SortingOrder = 1;
            sprite.AddComponent<DemoSpinner>().DegreesPerSecond = 20 + i * 15;
        }

        for (int i = 0; i < lineCount; i++)
        {
            var line = new SceneObject("Line" + i).AddComponent<LineRenderer>();
            // Starts fall in x from -5 to 5 and y from -8 to 0, below the row of sprites at y =
            // 6.5.
            var start = new Vector2((float)random.NextDouble() * 10 - 5, (float)random.NextDouble() * 8 - 8);
            var angle = random.NextDouble() * Math.PI * 2;
            var points = new List<Vector3>(100);
            for (int p = 0; p < 100; p++)
            {
                // Each step turns by at most 0.2 radians either way and moves 0.06 units, so the
                // walk bends smoothly instead of zigzagging. A hundred points make a path of about
                // 6 units.
                angle += (random.NextDouble() - 0.5) * 0.4;
                start += new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle)) * 0.06f;
                points.Add(new Vector3(start, 0));
            }
            line.SetPositions(points);
            line.Width = 0.08f + (float)random.NextDouble() * 0.2f;
            line.NumCapVertices = 4;
            line.NumCornerVertices = 4;
            var hue = new[] { Look.Berry, Look.Sun, Look.Leaf, Look.Sky, Look.Grape, Look.Orange };
            line.ColorGradient = Gradient.Between(hue[i % 6], hue[(i + 2) % 6]);
            line.SortingOrder = 0;
        }

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        // DemoActions.ShowAdvert reaches this manager through AdsManager.instance and returns
        // without an advert when there is none.
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        var canvas = Ui.CreateCanvas("Canvas", 0, 0);
        var root = canvas.Transform;
        // Made before the buttons because they take its methods as handlers; its own field holds
        // the tap count.
        var actions = new SceneObject("DemoActions").AddComponent<DemoActions>();

        var title = Look.Label("Title", root, "Lettrix demo", 96, Look.Ink);
        title.RectTransform!.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 160), new Vector2(0, -40));

        var video = Ui.Create<RawImage>("Video", root);
        video.RectTransform!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(360, 640), new Vector2(-250, -520));
        var surface = video.Owner.AddComponent<VideoSurface>();
        // Target, source and looping are set before Play, so playback starts with its settings
        // complete.
        surface.Target = video;
        surface.Source = Path.Combine(contentDirectory, "clips", "abc_a.mp4");
        surface.IsLooping = true;
        surface.Play();

        var toast = Look.Button("ShowToast", root, "Toast", Look.Berry, new Vector2(360, 170), actions.ShowToast);
        ((RectTransform)toast.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(360, 170), new Vector2(250, -560));
        // The buttons are 170 high and their positions 220 apart, which leaves a gap of 50 between
        // them.
        var advert = Look.Button("ShowAdvert", root, "Advert", Look.Grape, new Vector2(360, 170), actions.ShowAdvert);
        ((RectTransform)advert.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(360, 170), new Vector2(250, -780));

        var star = Look.Panel("Star", root, Look.Sun, new Vector2(200, 200), 100);
        ((RectTransform)star.Transform).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(250, -1050));
        var controller = new AnimatorController();
        // The first and last keys are both 0.8 and the last sits at the state's full length of 1.2
        // seconds, so the loop restarts without a jump.
        controller.Add(new AnimatorState("Pulse", 1.2f, loop: true).Track("", AnimatedProperty.UniformScale, t => t.Key(0, 0.8f).Key(0.6f, 1.15f).Key(1.2f, 0.8f)));
        star.Owner.AddComponent<Animator>().Controller = controller;

        var scroll = Ui.CreateScrollView("List", root);
        ((RectTransform)scroll.Transform).Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-80, 560), new Vector2(0, 60));
        var background = scroll.Owner.AddComponent<Image>();
        background.Color = Look.White.WithAlpha(0.85f);
        var layout = scroll.Content!.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.Padding = new RectOffset { Left = 24, Right = 24, Top = 24, Bottom = 24 };
        // Lets the content grow with its rows. Thirty rows of 150, 29 gaps of 16 and 48 of padding
        // come to 5012, far more than the 560 high view, so there is something to scroll.
        scroll.Content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 30; i++)
        {
            var row = Look.Panel("Row" + i, scroll.Content, i % 2 == 0 ? Look.Sky : Look.Leaf, new Vector2(0, 150), 36);
            // The letter wraps after Z while the number runs on: row index 26 reads "A is row 27".
            var label = Look.Label("Label", row.Transform, $"{(char)('A' + i % 26)} is row {i + 1}", 64, Look.White);
            ((RectTransform)label.Transform).StretchToParent();
        }
    }
}
