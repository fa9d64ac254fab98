/*
 * Tests interface trees declared with Element, Node, CanvasElement and ScrollViewElement, which
 * turn into scene objects when Build is called. The tests make a UiFixture, describe the elements
 * with initializers, build them, and check the resulting rectangles, components and callbacks.
 * Members that reach the made object, such as Rect, can be read only after Build. Rectangles are
 * in canvas units with the origin at the lower left, so expected values follow from W and H.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;
using Lettrix.Engine.UI.Declare;

namespace Lettrix.Engine.Tests.UI;

public class DeclarationTests
{
    // The canvas of the fixture is 1080×1920 reference units at 540×960 pixels.
    const float W = 1080, H = 1920;

    /// <summary>
    /// All cases place a 200×100 element at offset (20, -30). Each lower left corner is the anchor
    /// point plus the offset minus pivot times size. For Top, with its pivot in the middle of the
    /// top edge, x = 540 + 20 - 100 = 460, which is W / 2 - 80, and y = 1920 - 30 - 100 = 1790,
    /// which is H - 130.
    /// </summary>
    public static TheoryData<string, Anchors, Rect> Presets => new()
    {
        { "TopLeft", Anchors.TopLeft, new Rect(20, H - 130, 200, 100) },
        { "Top", Anchors.Top, new Rect(W / 2 - 80, H - 130, 200, 100) },
        { "TopRight", Anchors.TopRight, new Rect(W - 180, H - 130, 200, 100) },
        { "Left", Anchors.Left, new Rect(20, H / 2 - 80, 200, 100) },
        { "Centre", Anchors.Centre, new Rect(W / 2 - 80, H / 2 - 80, 200, 100) },
        { "BottomRight", Anchors.BottomRight, new Rect(W - 180, -30, 200, 100) },
        // Stretched presets grow the anchor box by the size: 200 wider (or taller) than their edge.
        { "Stretch", Anchors.Stretch, new Rect(-80, -80, W + 200, H + 100) },
        { "TopStretch", Anchors.TopStretch, new Rect(-80, H - 130, W + 200, 100) },
        { "BottomStretch", Anchors.BottomStretch, new Rect(-80, -30, W + 200, 100) },
        { "RightStretch", Anchors.RightStretch, new Rect(W - 180, -80, 200, H + 100) },
        { "Centre, pivot lower left", Anchors.Centre.WithPivot(0, 0), new Rect(W / 2 + 20, H / 2 - 30, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Anchor_presets_place_the_element_as_the_five_values_would(string preset, Anchors anchors, Rect expected)
    {
        var ui = new UiFixture();
        var element = new Element(preset) { Anchors = anchors, Size = new Vector2(200, 100), Offset = new Vector2(20, -30) };
        element.Build(ui.Root);
        Assert.Equal(expected, element.Rect.GetCanvasRect());

        // Places a second rect from the five separate values, to show that a preset is only
        // shorthand for them.
        var placed = Ui.Create("placed", ui.Root).Place(anchors.Min, anchors.Max, anchors.Pivot, new Vector2(200, 100), new Vector2(20, -30));
        Assert.Equal(placed.GetCanvasRect(), element.Rect.GetCanvasRect());
    }

    [Fact]
    public void A_stretched_axis_without_size_or_insets_spans_the_anchor_box_whatever_size_the_element_was_made_with()
    {
        var ui = new UiFixture();
        var cover = new Element("cover") { Anchors = Anchors.Stretch };
        // Stretched across only. Its bottom edge starts at the canvas's lower edge, and the offset
        // lifts it to y = 150.
        var strip = new Element("strip") { Anchors = Anchors.BottomStretch, Offset = new Vector2(0, 150) };
        cover.Build(ui.Root);
        strip.Build(ui.Root);

        // On a stretched axis the size is added to the anchor box. If the 100 units of a new
        // element were kept, the cover would be W + 100 by H + 100.
        Assert.Equal(new Rect(0, 0, W, H), cover.Rect.GetCanvasRect());
        // Across, the strip spans the canvas; its height stays the 100 units a new element has.
        Assert.Equal(new Rect(0, 150, W, 100), strip.Rect.GetCanvasRect());
    }

    [Fact]
    public void Insets_pull_each_edge_in_from_the_anchor_box_and_a_pivot_and_rotation_apply()
    {
        var ui = new UiFixture();
        // A single number insets all four sides, giving a width of 1080 - 2 × 22 = 1036.
        var uniform = new Element("uniform") { Anchors = Anchors.Stretch, Insets = 22 };
        // The insets are given as left, bottom, right, top: x = 350, y = 30, width W - 350 - 40,
        // height H - 30 - 10. The size of 999 must leave no trace.
        var sides = new Element("sides") { Anchors = Anchors.Stretch, Size = new Vector2(999), Insets = new Insets(350, 30, 40, 10) };
        var turned = new Element("turned") { Size = new Vector2(150, 180), Pivot = new Vector2(0, 0), Rotation = 90 };
        uniform.Build(ui.Root);
        sides.Build(ui.Root);
        turned.Build(ui.Root);

        Assert.Equal(new Rect(22, 22, W - 44, H - 44), uniform.Rect.GetCanvasRect());
        var stretched = Ui.Create("stretched", ui.Root);
        stretched.StretchToParent(22);
        // Compares the stored values as well, so the declared form and StretchToParent agree in
        // more than the final rectangle.
        Assert.Equal(stretched.SizeDelta, uniform.Rect.SizeDelta);
        Assert.Equal(stretched.AnchoredPosition, uniform.Rect.AnchoredPosition);
        // The insets replace the size given before them.
        Assert.Equal(new Rect(350, 30, W - 390, H - 40), sides.Rect.GetCanvasRect());
        Assert.Equal(new Vector2(0, 0), turned.Rect.Pivot);
        Assert.Equal(90, turned.Rect.LocalRotation);
    }

    [Fact]
    public void A_tree_is_made_in_the_order_it_is_written_with_its_components_and_hidden_parts()
    {
        var ui = new UiFixture();
        // Made outside the tree so that the test can check that these very instances are attached.
        var face = new Image { Color = Color.Black, RaycastTarget = false };
        var group = new CanvasGroup { Alpha = 0.5f };
        var tree = new Element("Card")
        {
            Components = { face, group },
            Children =
            {
                new Element("Title"),
                new Element("Hint") { Active = false, Children = { new Element("Arrow") { Components = { new Image() } } } },
                new Node("Plain") { Tag = "Marker", Layer = 5, Position = new Vector3(1, 2, -10), Scale = new Vector3(2), Rotation = 30 },
            },
        };
        var card = tree.Build(ui.Root);

        // The RectTransform comes first, then the components in the order they were listed.
        Assert.Equal([typeof(RectTransform), typeof(Image), typeof(CanvasGroup)], card.Components.Select(c => c.GetType()));
        Assert.Same(face, tree.Get<Image>());
        Assert.Same(card, face.Owner);
        Assert.False(face.RaycastTarget);
        Assert.Equal(["Title", "Hint", "Plain"], card.Transform.Children.Select(c => c.Owner.Name));
        var hint = card.Child("Hint");
        Assert.False(hint.ActiveSelf);
        // Arrow is not declared hidden itself; it is inactive because its parent Hint is.
        Assert.False(hint.Child("Arrow").ActiveInHierarchy);
        Assert.True(card.Child("Title").ActiveInHierarchy);
        var plain = card.Child("Plain");
        Assert.Equal("Marker", plain.Tag);
        Assert.Equal(5, plain.Layer);
        Assert.Equal(new Vector3(1, 2, -10), plain.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), plain.Transform.LocalScale);
        Assert.Equal(30, plain.Transform.LocalRotation);
        // A Node gets a plain transform, whereas an Element gets a RectTransform.
        Assert.IsNotType<RectTransform>(plain.Transform);
    }

    /// <summary>
    /// Holds the handlers the controls are bound to and records their calls.
    /// </summary>
    sealed class Menu
    {
        public int Rates;
        public readonly List<bool> Toggles = [];

        public void Rate() => Rates++;

        /// <summary>
        /// Keeps every state it is given, so the order of the changes can be checked as well as
        /// their number.
        /// </summary>
        public void Like(bool on) => Toggles.Add(on);
    }

    [Fact]
    public void Controls_bound_to_handlers_answer_taps_through_the_hit_test_and_take_the_handler_s_name()
    {
        var ui = new UiFixture();
        var menu = new Menu();
        // Passing the method binds it to the Button and also names the element. The offsets of 400
        // and -400 put the two 300-unit squares 800 apart, so each tap reaches one control.
        var rate = new Element(menu.Rate) { Size = new Vector2(300), Offset = new Vector2(0, 400), Components = { new Image(), new Button() } };
        var like = new Element("like") { Size = new Vector2(300), Offset = new Vector2(0, -400), OnToggle = menu.Like, Components = { new Image(), new Toggle() } };
        rate.Build(ui.Root);
        like.Build(ui.Root);

        Assert.Equal("Rate", rate.Name);
        // Read before the taps, so the test does not depend on a toggle's default: two taps must
        // report the opposite state, then this one again.
        bool startsOn = like.Get<Toggle>().IsOn;
        ui.Tap(rate.Object);
        ui.Tap(like.Object);
        ui.Tap(like.Object);
        Assert.Equal(1, menu.Rates);
        Assert.Equal([!startsOn, startsOn], menu.Toggles);
    }

    [Fact]
    public void Declaration_faults_are_refused_with_the_element_named()
    {
        var ui = new UiFixture();
        // A lambda has no written name to give the element, so the constructor refuses it.
        Assert.Throws<ArgumentException>(() => new Element(() => { }));

        // Setting OnClick is accepted here; the check for a Button comes in Build, when the
        // components are known.
        var noButton = new Element("Rate") { OnClick = () => { } };
        Assert.Contains("'Rate' has no Button", Assert.Throws<InvalidOperationException>(() => noButton.Build(ui.Root)).Message);

        var unbuilt = new Element("Later");
        Assert.Contains("'Later' has not been built", Assert.Throws<InvalidOperationException>(() => unbuilt.Rect).Message);
        unbuilt.Build(ui.Root);
        // An element stands for one scene object, so it can be built only once.
        Assert.Throws<InvalidOperationException>(() => unbuilt.Build(ui.Root));

        // A component instance belongs to one object. The refusal names the object that already
        // has it, which helps to find the double use.
        var shared = new Image();
        new Element("First") { Components = { shared } }.Build(ui.Root);
        var second = new Element("Second") { Components = { shared } };
        Assert.Contains("already belongs to 'First'", Assert.Throws<InvalidOperationException>(() => second.Build(ui.Root)).Message);

        // A CanvasElement is a root and is built without a parent; giving it one is refused.
        Assert.Throws<InvalidOperationException>(() => new CanvasElement("Inner").Build(ui.Root));
        Assert.Contains("is not a UI element", Assert.Throws<InvalidOperationException>(() => new SceneObject("plain").AddComponent<Image>().Rect()).Message);
    }

    [Fact]
    public void A_canvas_and_a_scroll_view_are_declared_with_their_parts()
    {
        var ui = new UiFixture();
        var layout = new VerticalLayoutGroup { Spacing = 30 };
        // ContentComponents go on the content object, which is named by ContentName, and not on
        // the scroll view itself.
        var list = new ScrollViewElement("scrollView") { Anchors = Anchors.Stretch, Insets = 40, ContentName = "rows", ContentComponents = { layout, new ContentSizeFitter() } };
        var canvas = new CanvasElement("Popups") { SortOrder = 10, MatchWidthOrHeight = 0.5f, Children = { list } };
        canvas.Build();

        Assert.Equal(10, canvas.Canvas.SortOrder);
        // The declaration lists no scaler: CanvasElement adds it and passes the setting on.
        Assert.Equal(0.5f, canvas.Get<CanvasScaler>().MatchWidthOrHeight);
        Assert.Equal("rows", list.Content.Owner.Name);
        Assert.Same(layout, list.Content.Owner.GetComponent<VerticalLayoutGroup>());
        Assert.NotNull(list.Content.Owner.GetComponent<ContentSizeFitter>());
        Assert.Same(list.Scroll.Content, list.Content);
        // The 540×960 screen has the same shape as the 1080×1920 reference, so the scale is 0.5
        // however width and height are weighted, and the 40-unit insets leave W - 80 by H - 80.
        Assert.Equal(new Rect(40, 40, W - 80, H - 80), list.Rect.GetCanvasRect());
    }

    // What holds a made object is given it at its declaration: once, after the object's own
    // subtree (and that subtree's hand-overs), before a hidden object is hidden.
    [Fact]
    public void Made_objects_are_handed_over_where_they_are_declared_with_their_layer()
    {
        var ui = new UiFixture();
        // Notes each object's state at the moment it is handed over, since it may differ after
        // Build.
        var handed = new List<(string Name, int Children, bool Active)>();
        void Record(SceneObject made) => handed.Add((made.Name, made.Transform.Children.Count(), made.ActiveSelf));
        var tree = new Element("Card")
        {
            Active = false,
            OnBuilt = Record,
            Children =
            {
                new Element("Title") { OnBuilt = Record },
                new Node("Picture") { LayerName = "UI", OnBuilt = Record, Children = { new Node("Frame") } },
            },
        };
        var card = tree.Build(ui.Root);

        // Children come before their parent, in written order. Picture already has its Frame and
        // Card both its children, and Card is still active although it is declared hidden.
        Assert.Equal([("Title", 0, true), ("Picture", 1, true), ("Card", 2, true)], handed);
        Assert.False(card.ActiveSelf);
        Assert.Equal(Layers.UI, card.Child("Picture").Layer);
        // A layer is not passed down: Frame stays on Default under a parent on UI.
        Assert.Equal(Layers.Default, card.Child("Picture").Child("Frame").Layer);
    }

    [Fact]
    public void A_camera_canvas_and_a_sideways_pager_are_declared_with_their_settings()
    {
        var ui = new UiFixture();
        var camera = new SceneObject("Main").AddComponent<Camera>();
        ScrollRect? handed = null;
        var pager = new ScrollViewElement("pager")
        {
            Anchors = Anchors.Stretch,
            Horizontal = true,
            Vertical = false,
            ContentName = "pages",
            ContentAnchors = Anchors.LeftStretch,
            OnScroll = scroll => handed = scroll,
        };
        var canvas = new CanvasElement("Screen") { RenderMode = CanvasRenderMode.ScreenSpaceCamera, WorldCamera = camera, Children = { pager } };
        canvas.Build();

        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, canvas.Canvas.RenderMode);
        Assert.Same(camera, canvas.Canvas.WorldCamera);
        // OnScroll receives the ScrollRect itself during the build; the test sends no input that
        // could scroll it.
        Assert.Same(pager.Scroll, handed);
        Assert.True(pager.Scroll.Horizontal);
        Assert.False(pager.Scroll.Vertical);
        // The pages run from the view's left edge, as tall as the view, with no width of their own yet.
        Assert.Equal(Anchors.LeftStretch.Min, pager.Content.AnchorMin);
        Assert.Equal(Anchors.LeftStretch.Max, pager.Content.AnchorMax);
        Assert.Equal(Anchors.LeftStretch.Pivot, pager.Content.Pivot);
        Assert.Equal(Vector2.Zero, pager.Content.SizeDelta);
    }
}
