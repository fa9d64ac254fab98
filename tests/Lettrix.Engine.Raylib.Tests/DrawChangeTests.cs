/*
 * Checks that a change to anything drawn leads to exactly one new frame, and that a change without
 * visible effect leads to none. Reflection lists the type and property pairs; for each, Scene
 * supplies the object and a different value, settles, and steps once more after the value is set.
 * Each step yields two separate answers: the redraw gate's, fed by change stamps, and the
 * oracle's, computed from the drawn values. Comparing them exposes a setter that alters the
 * picture without marking the world. Further tests cover changes made in place, changes that must
 * be ignored, and the line mesh cache.
 */
using System.Numerics;
using System.Reflection;
using Lettrix.Engine.Core;
using Lettrix.Engine.Raylib.Desktop;
using Lettrix.Engine.Raylib.Lines;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Timing;
using Lettrix.Engine.UI;
using Image = Lettrix.Engine.UI.Image;
using UiText = Lettrix.Engine.UI.Text;

namespace Lettrix.Engine.Raylib.Tests;

/// <summary>
/// Every public settable property of every drawable type of the engine, found by reflection, set
/// to a new value in a small scene: the world's draw version moves, the gate draws the frame, and
/// the oracle (<see cref="ScreenSignature"/>, which reads what is drawn value by value) sees the
/// picture change. A property added to a drawable without a setter that marks the world fails
/// here, as does a new type of value the table cannot make.
/// </summary>
public class DrawChangeTests
{
    /// <summary>
    /// Seconds per step, handed to the manual clock, so no test depends on real time.
    /// </summary>
    const double Frame = 1.0 / 60;

    // Kinds of components that draw, or change how what is under them draws.
    static readonly Type[] DrawableKinds =
        [typeof(Renderer), typeof(Graphic), typeof(Camera), typeof(Canvas), typeof(CanvasGroup), typeof(CanvasScaler), typeof(Selectable), typeof(Transform)];

    // Settable properties that draw nothing by themselves (pointer hits, look-ups, the backend's own data).
    static readonly HashSet<string> NotDrawn =
    [
        "Graphic.RaycastTarget", "CanvasGroup.BlocksRaycasts", "LineRenderer.StillMoving", "Texture.BackendData", "Material.Name",
    ];

    // Properties whose change this scene cannot show, though it is drawn state: the version must
    // still move (a redraw costs a frame; a missed one shows a stale screen), the oracle may stay.
    static readonly Dictionary<string, string> NotShownHere = new()
    {
        ["Camera.Depth"] = "one camera: its order against others shows nothing",
        ["Canvas.WorldCamera"] = "an overlay canvas ignores its camera",
        ["Selectable.HighlightedColor"] = "the pointer is over no control",
        ["Selectable.PressedColor"] = "no control is held",
        ["Selectable.DisabledColor"] = "every control is interactable",
        ["Selectable.PressedScale"] = "no control is held",
        ["Selectable.Transition"] = "tints are applied whatever the transition",
        ["Selectable.TargetGraphic"] = "the other graphic's tint is white like its own",
        ["Button.Enabled"] = "the normal tint is white: a control switched off draws as it did",
        ["Toggle.Enabled"] = "the normal tint is white: a control switched off draws as it did",
        ["CanvasScaler.MatchWidthOrHeight"] = "the screen has the reference's aspect: width and height give one factor",
        ["CanvasGroup.IgnoreParentGroups"] = "the group has no group above it",
        ["Canvas.RenderMode"] = "a camera canvas without a camera draws as an overlay",
        ["Canvas.SortOrder"] = "one overlay canvas: its order against others shows nothing",
        ["Canvas.SortingOrder"] = "one overlay canvas: its order against others shows nothing",
        ["Transform.SiblingIndex"] = "the sprite and the canvas do not overlap",
        ["RectTransform.SiblingIndex"] = "the siblings do not overlap",
        ["CanvasScaler.ScaleFactor"] = "the scaler scales with the screen, not by a fixed factor",
        ["Text.FontName"] = "the oracle reads the text's own values; no font is loaded here",
        ["Text.MinFontSize"] = "best fit is off",
        ["LineRenderer.MaterialName"] = "a name draws nothing, but the line gets a material of its own",
    };

    /// <summary>
    /// Yields names, not objects, because the scene is only built inside the test. Instance later
    /// matches the same simple type name, so two drawable types with one name could not be told
    /// apart.
    /// </summary>
    public static TheoryData<string, string> Properties()
    {
        var data = new TheoryData<string, string>();
        var engine = typeof(World).Assembly;
        // IsAssignableFrom takes in derived types too: Button and Toggle come in through
        // Selectable, RectTransform through Transform.
        foreach (var type in engine.GetTypes().Where(t => t.IsPublic && !t.IsAbstract && DrawableKinds.Any(k => k.IsAssignableFrom(t))).OrderBy(t => t.Name))
        {
            foreach (var property in Settable(type)) data.Add(type.Name, property.Name);
        }
        // These are not components, so the search above misses them, yet what they hold is drawn.
        foreach (var type in new[] { typeof(Texture), typeof(Material), typeof(Gradient), typeof(SceneObject) })
        {
            foreach (var property in Settable(type)) data.Add(type.Name, property.Name);
        }
        return data;
    }

    /// <summary>
    /// Indexers are left out because SetValue is called without an index. NotDrawn is looked up by
    /// the declaring type, so "Graphic.RaycastTarget" also removes the property inherited by Image
    /// and Text. Of SceneObject, only the two layer properties are kept.
    /// </summary>
    static IEnumerable<PropertyInfo> Settable(Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
            .Where(p => !NotDrawn.Contains($"{p.DeclaringType!.Name}.{p.Name}"))
            .Where(p => type != typeof(SceneObject) || p.Name is nameof(SceneObject.Layer) or nameof(SceneObject.LayerName));

    [Theory]
    [MemberData(nameof(Properties))]
    public void Setting_a_drawn_property_marks_the_world_changed_and_draws_a_frame(string typeName, string propertyName)
    {
        var scene = new Scene();
        var target = scene.Instance(typeName);
        var property = target.GetType().GetProperty(propertyName, BindingFlags.Public | BindingFlags.Instance)!;
        // Made before the scene settles, so that creating a texture or material for the value
        // cannot be mistaken for the effect of setting it.
        var value = scene.Different(property, target);

        // The baseline is taken from a frame that was not drawn; any later movement is then due to
        // the one SetValue below.
        var (version, picture) = scene.Settle();
        property.SetValue(target, value);
        var (changedVersion, changedPicture, drawn) = scene.Step();

        Assert.True(changedVersion > version, $"{typeName}.{propertyName}: the draw version did not move");
        Assert.True(drawn, $"{typeName}.{propertyName}: no frame was drawn");
        // An exception may be listed under the declaring type or the concrete one:
        // "Selectable.PressedColor" covers Button and Toggle together, while "Button.Enabled"
        // excuses that control alone. Either way only the picture check is skipped; the version
        // and the frame are still required.
        string key = $"{property.DeclaringType!.Name}.{propertyName}";
        if (!NotShownHere.ContainsKey(key) && !NotShownHere.ContainsKey($"{typeName}.{propertyName}"))
            Assert.True(changedPicture != picture, $"{typeName}.{propertyName}: the oracle saw no change (is the scene showing it?)");
        // The next frame, with nothing new, is not drawn.
        Assert.False(scene.Step().Drawn, $"{typeName}.{propertyName}: drew again with nothing new");
    }

    /// <summary>
    /// These names are also the case labels of the switch below. A name without a case would change
    /// nothing and fail on the version check.
    /// </summary>
    public static TheoryData<string> InPlaceChanges() =>
    [
        "gradient key recoloured in place", "gradient key added", "alpha key changed in place", "texture pixels swapped",
        "painted texture marked changed", "line material tinted", "line point added", "line point moved", "object hidden",
        "component added", "component disabled", "object destroyed", "element reparented",
    ];

    [Theory]
    [MemberData(nameof(InPlaceChanges))]
    public void Changes_made_without_a_property_of_the_drawable_draw_too(string change)
    {
        var scene = new Scene();
        var (version, picture) = scene.Settle();
        switch (change)
        {
            // Writes through the key list's indexer, so no setter of the line or the gradient
            // runs; the list itself has to report the change.
            case "gradient key recoloured in place": scene.Line.ColorGradient.ColorKeys[0] = (0, Color.Red); break;
            case "gradient key added": scene.Line.ColorGradient.ColorKeys.Add((0.5f, Color.Green)); break;
            case "alpha key changed in place": scene.Line.ColorGradient.AlphaKeys[1] = (1, 0.25f); break;
            case "texture pixels swapped": scene.Raw.Texture!.SwapPixels(Pixels(Color.Blue)); break;
            case "painted texture marked changed":
                // A plain array write goes unnoticed by the texture, so MarkChanged must follow
                // it. The first byte is the red of the first pixel and falls from 255 to 9.
                scene.SpriteTexture.Pixels![0] = 9;
                scene.SpriteTexture.MarkChanged();
                break;
            case "line material tinted": scene.Line.Material!.Color = Color.Green; break;
            case "line point added": scene.Line.AddPosition(new Vector3(3, 1, 0)); break;
            case "line point moved": scene.Line.SetPosition(1, new Vector3(2, 2, 0)); break;
            case "object hidden": scene.Image.Owner.SetActive(false); break;
            // Two changes in one: the component is added, and its alpha of 0.5 makes the
            // difference the oracle can see.
            case "component added": scene.Image.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            case "component disabled": scene.Image.Enabled = false; break;
            case "object destroyed": EngineObject.Destroy(scene.Text.Owner); break;
            // Takes the image out of the group, and so away from its alpha of 0.9.
            case "element reparented": scene.Image.Transform.SetParent(scene.Canvas.Transform); break;
        }
        var (changedVersion, changedPicture, drawn) = scene.Step();
        Assert.True(changedVersion > version, "the draw version did not move");
        Assert.True(drawn, "no frame was drawn");
        Assert.NotEqual(picture, changedPicture);
    }

    /// <summary>
    /// The other side of the rule: a version that moved too readily would pass the tests above but
    /// redraw for nothing. The image is hidden before settling, so that hiding it is not itself
    /// counted as a change.
    /// </summary>
    [Fact]
    public void What_is_not_shown_and_values_set_to_what_they_were_change_nothing()
    {
        var scene = new Scene();
        scene.Image.Owner.SetActive(false);
        var (version, _) = scene.Settle();
        scene.Image.Color = Color.Red;
        scene.Image.RectTransform!.AnchoredPosition += Vector2.One;
        // A new string object with the same characters, so the setter has to compare content, not
        // references.
        scene.Text.Value = new string("A is for apple".AsSpan());
        scene.Camera.OrthographicSize = scene.Camera.OrthographicSize;
        scene.Sprite.Transform.Position = scene.Sprite.Transform.Position;
        // A fresh list with equal keys must count as no change.
        scene.Line.ColorGradient.ColorKeys = [.. scene.Line.ColorGradient.ColorKeys];
        scene.Line.Texture = scene.Line.Texture;
        // This gradient belongs to no line, so filling it must leave the world's version alone.
        _ = new Gradient { ColorKeys = [(0, Color.White), (1, Color.White)] };
        var (after, _, drawn) = scene.Step();
        Assert.Equal(version, after);
        Assert.False(drawn);
    }

    [Fact]
    public void A_finished_stroke_recoloured_in_place_is_tessellated_again_in_its_new_colours()
    {
        var scene = new Scene();
        // With two settle frames, five requests for the unchanged line are enough for it to count
        // as settled at frame 5.
        var cache = new LineMeshCache { SettleFrames = 2 };
        for (int frame = 1; frame <= 5; frame++) cache.Get(scene.Line, 100, frame);
        Assert.True(cache.IsSettled(scene.Line, 5));
        // Kept as a baseline, so the check below counts only the work caused by the recolouring.
        long full = cache.FullTessellations;

        scene.Line.ColorGradient.ColorKeys[0] = (0, Color.Red);
        var entry = cache.Get(scene.Line, 100, 6);

        // Exactly one more: the settled mesh may not be reused after a key has changed, nor built
        // twice for one request.
        Assert.Equal(full + 1, cache.FullTessellations);
        Assert.Equal(Color.Red, entry.Stroke.Gradient.Evaluate(0));
        // The change starts the settling again, so the line is not settled in the very frame that
        // rebuilt it.
        Assert.False(cache.IsSettled(scene.Line, 6));
    }

    /// <summary>
    /// Fills a 4 by 4 picture with one colour, four bytes a pixel in the order red, green, blue,
    /// alpha: 64 bytes in all. The cast cuts fractions off, so a channel of 0.5 becomes 127.
    /// </summary>
    static byte[] Pixels(Color color)
    {
        var pixels = new byte[4 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = (byte)(color.R * 255);
            pixels[i + 1] = (byte)(color.G * 255);
            pixels[i + 2] = (byte)(color.B * 255);
            pixels[i + 3] = (byte)(color.A * 255);
        }
        return pixels;
    }

    /// <summary>A camera, a sprite, a line and a canvas with one of each graphic and control, stepped as the host steps it.</summary>
    sealed class Scene
    {
        readonly ManualClock clock = new();
        readonly World world;
        /// <summary>
        /// Lives as long as the scene, because whether a frame is needed depends on what the gate
        /// was told in earlier steps.
        /// </summary>
        readonly RedrawGate gate = new();
        /// <summary>
        /// Reused from step to step; Step empties it after reading, so no item is counted in the
        /// next picture.
        /// </summary>
        readonly List<UiDrawItem> items = [];

        public Scene()
        {
            // Created before everything else, as none of the objects below is handed a world when
            // it is made.
            world = new World(clock);
            world.Screen.Width = 540;
            world.Screen.Height = 960;
            Camera = new SceneObject("camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0, 0, -10);
            // Kept in a property because one test paints into its pixels directly.
            SpriteTexture = Texture.FromPixels(4, 4, Pixels(Color.White));
            Sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
            Sprite.Sprite = new Sprite(SpriteTexture);
            Line = new SceneObject("line").AddComponent<LineRenderer>();
            Line.SetPositions([Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0)]);
            Line.ColorGradient = Gradient.Between(Color.White, Color.Blue);
            Line.Texture = Texture.FromPixels(4, 4, Pixels(Color.White));
            Canvas = Ui.CreateCanvas("canvas");
            Scaler = Canvas.Owner.GetComponent<CanvasScaler>()!;
            var root = Canvas.RectTransform!;
            Group = Ui.Create<CanvasGroup>("group", root);
            Group.RectTransform().SizeDelta = new Vector2(1000, 1800);
            // Below 1 so that the group has an effect of its own; at 1, taking an element out of
            // it would not show in its opacity.
            Group.Alpha = 0.9f;
            // The elements under the group are 200 by 100 and placed apart, so none covers another
            // and a change to one is not hidden.
            Image = Element<Image>("image", Group.Transform, new Vector2(-300, 600));
            Image.Sprite = new Sprite(Texture.FromPixels(4, 4, Pixels(Color.White)));
            Raw = Element<RawImage>("raw", Group.Transform, new Vector2(0, 600));
            Raw.Texture = Texture.FromPixels(4, 4, Pixels(Color.White));
            Text = Element<UiText>("text", Group.Transform, new Vector2(0, 300));
            Text.Value = "A is for apple";
            Button = Element<Image>("button", Group.Transform, new Vector2(-300, 0)).Owner.AddComponent<Button>();
            // A spare graphic, which Different hands out when a property wants another Graphic.
            Other = Element<Image>("other", Group.Transform, new Vector2(300, -300));
            var toggleImage = Element<Image>("toggle", Group.Transform, new Vector2(300, 0));
            Toggle = toggleImage.Owner.AddComponent<Toggle>();
            var check = Element<Image>("check", toggleImage.Transform, Vector2.Zero);
            check.RectTransform!.SizeDelta = new Vector2(50, 50);
            Toggle.Checkmark = check;
            // Off: a new checkmark is switched off, and the old one stays as it is.
            Toggle.IsOn = false;
        }

        public Camera Camera { get; }
        public Texture SpriteTexture { get; }
        public SpriteRenderer Sprite { get; }
        public LineRenderer Line { get; }
        public Canvas Canvas { get; }
        public CanvasScaler Scaler { get; }
        public CanvasGroup Group { get; }
        public Image Image { get; }
        public RawImage Raw { get; }
        public UiText Text { get; }
        public Button Button { get; }
        public Toggle Toggle { get; }
        public Image Other { get; }

        /// <summary>
        /// Size and position are set before the graphic is added, so every element starts with a
        /// visible area.
        /// </summary>
        static T Element<T>(string name, Transform parent, Vector2 position) where T : Graphic, new()
        {
            var rect = Ui.Create(name, parent);
            rect.SizeDelta = new Vector2(200, 100);
            rect.AnchoredPosition = position;
            return rect.Owner.AddComponent<T>();
        }

        /// <summary>The component (or picture, material, gradient, object) whose property the table sets.</summary>
        public object Instance(string typeName) => typeName switch
        {
            nameof(Camera) => Camera,
            nameof(SpriteRenderer) => Sprite,
            nameof(LineRenderer) => Line,
            nameof(Canvas) => Canvas,
            nameof(CanvasScaler) => Scaler,
            nameof(CanvasGroup) => Group,
            nameof(Image) => Image,
            nameof(RawImage) => Raw,
            "Text" => Text,
            nameof(Button) => Button,
            nameof(Toggle) => Toggle,
            nameof(Transform) => Sprite.Transform,
            nameof(RectTransform) => Image.RectTransform!,
            nameof(Texture) => Raw.Texture!,
            nameof(Material) => Line.Material!,
            nameof(Gradient) => Line.ColorGradient,
            nameof(SceneObject) => Sprite.Owner,
            _ => throw new InvalidOperationException($"The scene has no {typeName}: add one to it."),
        };

        /// <summary>A value of the property's type unlike the one it has.</summary>
        public object? Different(PropertyInfo property, object target)
        {
            // The name checks come before the type checks, because Layer and SiblingIndex have a
            // type whose general rule would give an unsuitable value. Fixed values are not
            // compared with the current one, so the scene must not already hold them.
            var type = property.PropertyType;
            // A property without a public getter gives null here. The float branch then starts
            // from 0.1; the bool, int and vector branches need a real value and would throw.
            object? current = property.GetMethod is { IsPublic: true } ? property.GetValue(target) : null;
            if (property.Name == nameof(SceneObject.Layer)) return 5;
            if (property.Name == nameof(SceneObject.LayerName)) return Layers.LayerToName(5);
            // Swaps between the first two places, so the index stays valid wherever the object has
            // at least one sibling.
            if (property.Name == nameof(Transform.SiblingIndex)) return current is 0 ? 1 : 0;
            if (type == typeof(bool)) return !(bool)current!;
            if (type == typeof(int)) return (int)current! + 1;
            if (type == typeof(float))
            {
                float v = current is float f ? f : 0.1f;
                // Keeps a value between 0 and 1 inside that range, which suits alphas and factors:
                // 1 becomes 0.5, 0.5 becomes 0.75 and 0 becomes 0.25.
                return v > 0.5f ? v * 0.5f : v + 0.25f;
            }
            if (type == typeof(float?)) return 0.8f;
            if (type == typeof(Vector2)) return (Vector2)current! + new Vector2(30, 20);
            if (type == typeof(Vector3)) return (Vector3)current! + new Vector3(0.5f, 0.25f, 0);
            if (type == typeof(Color)) return new Color(0.3f, 0.6f, 0.9f, 0.8f);
            if (type == typeof(Rect)) return new Rect(0, 0, 0.5f, 0.5f);
            if (type == typeof(string)) return (current as string ?? "Andika") + " more";
            if (type.IsEnum)
            {
                var values = Enum.GetValues(type);
                int index = Array.IndexOf(values, current);
                // Takes the next value and wraps round after the last: with three values, index 2
                // leads to 3 % 3 = 0. An enum with a single value would get the same one back.
                return values.GetValue((index + 1) % values.Length);
            }
            // Red where the scene's own textures are white, so the pixels differ and not only the
            // object.
            if (type == typeof(Sprite)) return new Sprite(Texture.FromPixels(4, 4, Pixels(Color.Red)));
            if (type == typeof(Texture)) return Texture.FromPixels(4, 4, Pixels(Color.Red));
            if (type == typeof(Material)) return new Material { Color = Color.Red };
            if (type == typeof(Gradient)) return Gradient.Between(Color.Red, Color.Green);
            if (type == typeof(GradientKeys<(float Time, Color Color)>)) return new GradientKeys<(float Time, Color Color)> { (0, Color.Red), (1, Color.Green) };
            if (type == typeof(GradientKeys<(float Time, float Alpha)>)) return new GradientKeys<(float Time, float Alpha)> { (0, 1), (1, 0.25f) };
            // The scene's only camera; the canvas is built without one, so this still differs from
            // what it has.
            if (type == typeof(Camera)) return Camera;
            if (type == typeof(Graphic)) return Other;
            if (type == typeof((Vector2 Min, Vector2 Max)?)) return ((Vector2 Min, Vector2 Max)?)(new Vector2(-1, -1), new Vector2(1, 1));
            throw new InvalidOperationException($"No new value of {type} for {property.DeclaringType!.Name}.{property.Name}: teach the table one.");
        }

        /// <summary>Steps until nothing more is drawn; the world's draw version and the oracle's picture then.</summary>
        public (long Version, ulong Picture) Settle()
        {
            // Five frames let start-up changes and layout run out; the sixth must not be drawn, or
            // no test could tell its own change from the scene's.
            for (int i = 0; i < 5; i++) Step();
            var (version, picture, drawn) = Step();
            Assert.False(drawn, "the scene does not settle");
            return (version, picture);
        }

        /// <summary>One frame: the world's, the gate's question as the host asks it, and the oracle's picture.</summary>
        public (long Version, ulong Picture, bool Drawn) Step()
        {
            // Time moves first, so the world's frame and the gate work with the same moment.
            clock.Advance(Frame);
            world.Frame();
            var facts = new FrameSignature();
            // Collects change stamps for the gate. The picture below has a signature of its own,
            // built from values, so a forgotten stamp cannot hide itself from the oracle.
            DrawStamps.AddChanges(ref facts, world);
            bool drawn = gate.ShouldDraw(new FrameFacts(facts.Value, true, false, false, clock.Now, facts.Video));
            var picture = new FrameSignature();
            // A false result fails the step at once, so no comparison rests on a picture the
            // oracle did not accept.
            Assert.True(ScreenSignature.AddWorld(ref picture, world));
            UiDraw.Collect(items);
            Assert.True(ScreenSignature.AddUi(ref picture, items));
            items.Clear();
            // The version is read after the world's frame, so changes made during the frame are
            // included.
            return (world.DrawVersion, picture.Value, drawn);
        }
    }
}

static class TestComponentExtensions
{
    /// <summary>
    /// Saves the scene a cast where Ui.Create returns a component, as for the canvas group. It
    /// throws if the object has a plain Transform, so it is only for elements of the user
    /// interface.
    /// </summary>
    public static RectTransform RectTransform(this Component component) => (RectTransform)component.Transform;
}
