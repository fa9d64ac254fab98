/*
 * Guards the stored places of RectTransforms against going stale. Build makes a small tree of
 * stretched and fixed elements, Places reads every kind of rectangle and matrix so that the values
 * have been worked out once, and Apply makes one named change. The used tree must then answer
 * exactly as a tree built afterwards under the same root and given the same change. Further tests
 * do this for camera and world-space canvases, whose places depend on objects outside the tree,
 * and for copied elements.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.UI;

namespace Lettrix.Engine.Tests.UI;

/// <summary>
/// Kept rectangles and matrices follow every change: a tree whose places were asked for before a
/// change must answer what a tree built after the change answers.
/// </summary>
public class RectCacheTests
{
    readonly UiFixture ui = new(540, 960);

    /// <summary>grand > parent > child > leaf, with anchors that stretch so that sizes flow down, and a second parent.</summary>
    sealed record Tree(RectTransform Grand, RectTransform Parent, RectTransform Child, RectTransform Leaf, RectTransform Other)
    {
        /// <summary>
        /// Readings of two trees are compared by position, so this order has to be the same for
        /// both.
        /// </summary>
        public IEnumerable<RectTransform> All => [Grand, Parent, Child, Leaf, Other];
    }

    /// <summary>
    /// The tag goes only into the names; all placement values are constants, so two trees under one
    /// root start in identical places. The copy test finds elements by these tagged names.
    /// </summary>
    static Tree Build(Transform root, string tag)
    {
        var grand = Ui.Create("grand" + tag, root).Place(new(0.1f, 0.2f), new(0.9f, 0.7f), new(0.4f, 0.6f), new(-20, 30), new(15, -25));
        var parent = Ui.Create("parent" + tag, grand).Place(new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-40, -60), new(8, 4));
        var child = Ui.Create("child" + tag, parent).Place(new(0.2f, 0.1f), new(0.6f, 0.9f), new(0.3f, 0.7f), new(10, -20), new(5, 7));
        var leaf = Ui.Create("leaf" + tag, child).Place(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f), new(-6, 40), new(-3, 2));
        var other = Ui.Create("other" + tag, grand).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), new(300, 200), new(-100, 50));
        return new Tree(grand, parent, child, leaf, other);
    }

    /// <summary>
    /// Screen quads are enough to show that something moved, since they include the effect of the
    /// parents and of the canvas.
    /// </summary>
    static List<Quad> Quads(Tree t) => t.All.Select(r => r.GetScreenQuad()).ToList();

    /// <summary>
    /// Boxing the values as objects lets rectangles, matrices and quads share one list. A reading
    /// that should compare equal must come from this same sequence.
    /// </summary>
    static List<object> Places(Tree t) =>
        t.All.SelectMany(r => new object[] { r.Rect, r.WorldMatrix, r.LocalMatrix, r.ScreenMatrix, r.GetScreenQuad() }).ToList();

    /// <summary>
    /// Each name must match a case in Apply, which throws on any other.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "anchor min", "anchor max", "pivot", "size delta", "anchored position", "offset min", "offset max",
        "local position", "scale", "rotation", "press scale", "size with anchors", "stretch",
        "parent moved", "parent resized", "parent rotated", "grand moved", "grand scaled",
        "reparented", "reparented keeping its place", "screen resized", "canvas reference size", "canvas scaler off",
    ];

    /// <summary>
    /// Every case assigns fixed values instead of adding to the current ones, so applying it twice
    /// has the effect of applying it once. That matters for the screen and scaler cases, which act
    /// on the fixture both trees share.
    /// </summary>
    void Apply(string change, Tree t)
    {
        switch (change)
        {
            case "anchor min": t.Child.AnchorMin = new(0.05f, 0.3f); break;
            case "anchor max": t.Child.AnchorMax = new(0.8f, 0.95f); break;
            case "pivot": t.Child.Pivot = new(1, 0); break;
            case "size delta": t.Child.SizeDelta = new(70, 5); break;
            case "anchored position": t.Child.AnchoredPosition = new(-30, 44); break;
            case "offset min": t.Child.OffsetMin = new(3, -9); break;
            case "offset max": t.Child.OffsetMax = new(-12, 6); break;
            case "local position": t.Child.LocalPosition = new Vector3(40, -15, 0); break;
            case "scale": t.Child.LocalScale = new Vector3(1.5f, 0.5f, 1); break;
            case "rotation": t.Child.LocalRotation = 30; break;
            case "press scale": t.Child.PressScale = 0.9f; break;
            case "size with anchors": t.Child.SetSizeWithCurrentAnchors(1, 123); break;
            case "stretch": t.Child.StretchToParent(7); break;
            // From here the change is made above the child, whose own values stay as they were;
            // child and leaf must notice it through their parents.
            case "parent moved": t.Parent.AnchoredPosition = new(60, -80); break;
            case "parent resized": t.Parent.SizeDelta = new(100, 150); break;
            case "parent rotated": t.Parent.LocalRotation = -45; break;
            case "grand moved": t.Grand.AnchoredPosition = new(-70, 90); break;
            case "grand scaled": t.Grand.LocalScale = new Vector3(0.5f, 2, 1); break;
            // The new parent is a fixed 300×200 box instead of a stretched one, so the same
            // anchors give the child another size as well as another place.
            case "reparented": t.Child.SetParent(t.Other, keepWorldPosition: false); break;
            case "reparented keeping its place": t.Child.SetParent(t.Other, keepWorldPosition: true); break;
            case "screen resized": ui.World.Screen.Width = 800; ui.World.Screen.Height = 700; break;
            case "canvas reference size": ui.Scaler.ReferenceResolution = new(720, 1280); break;
            case "canvas scaler off": ui.Scaler.Enabled = false; break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_places_were_read_gives_the_places_of_a_tree_built_with_it(string change)
    {
        var used = Build(ui.Root, "A");
        var before = Quads(used);
        // The result is dropped on purpose: the reading itself is needed, so that every kind of
        // value has been asked for before the change.
        Places(used);

        Apply(change, used);
        var fresh = Build(ui.Root, "B");
        Apply(change, fresh);

        // The change shows on the element itself or below it, and equals a fresh reading.
        Assert.NotEqual(before, Quads(used));
        // There is no tolerance here: both trees must arrive at the same floats.
        Assert.Equal(Places(fresh), Places(used));
    }

    [Fact]
    public void A_camera_canvas_follows_its_camera_and_a_world_space_canvas_its_world_parent()
    {
        var camera = new SceneObject("cam").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        var cameraCanvas = Ui.CreateCanvas("cameraCanvas", 0);
        cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        cameraCanvas.WorldCamera = camera;
        var holder = new SceneObject("holder");
        var worldRoot = Ui.Create("worldCanvas", holder.Transform);
        worldRoot.SizeDelta = new(400, 600);
        // At a scale of 0.01 the 400×600 canvas covers 4×6 world units.
        worldRoot.LocalScale = new Vector3(0.01f, 0.01f, 1);
        worldRoot.Owner.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;

        var onCamera = Build(cameraCanvas.Transform, "C");
        var inWorld = Build(worldRoot, "W");
        // Both trees are read before the camera and holder move, so there are earlier places that
        // could wrongly be kept.
        var onCameraBefore = Places(onCamera);
        var inWorldBefore = Places(inWorld);

        // Only the camera and the holder change. No element in either tree is written to, so the
        // new places have to come from following those objects.
        camera.Transform.Position = new Vector3(1.5f, -2, -10);
        camera.OrthographicSize = 3;
        holder.Transform.Position = new Vector3(2, 1, 0);
        holder.Transform.LocalRotation = 20;

        var onCameraFresh = Places(Build(cameraCanvas.Transform, "C2"));
        var inWorldFresh = Places(Build(worldRoot, "W2"));
        Assert.NotEqual(onCameraBefore, Places(onCamera));
        Assert.NotEqual(inWorldBefore, Places(inWorld));
        Assert.Equal(onCameraFresh, Places(onCamera));
        Assert.Equal(inWorldFresh, Places(inWorld));
    }

    [Fact]
    public void A_copy_of_a_placed_element_is_placed_by_its_own_values()
    {
        var tree = Build(ui.Root, "T");
        Places(tree);
        // The source has already been read, so the copy must not answer with the places of the
        // original under its old parent.
        var copy = ui.World.Instantiate(tree.Parent.Owner, tree.Other, keepWorldPosition: false);
        var copyChild = copy.Child("childT").Require<RectTransform>();
        var fresh = Build(ui.Root, "F");
        // Repeats on the fresh tree what the copy went through, a move under Other with its local
        // values kept, to give the expected places.
        fresh.Parent.SetParent(fresh.Other, keepWorldPosition: false);
        Assert.Equal(fresh.Child.GetScreenQuad(), copyChild.GetScreenQuad());

        // The copy has been read by now, so this resize has to reach the copied child and leaf,
        // not the elements they were copied from.
        copy.Require<RectTransform>().SizeDelta = new(10, 10);
        fresh.Parent.SizeDelta = new(10, 10);
        Assert.Equal(fresh.Child.GetScreenQuad(), copyChild.GetScreenQuad());
        Assert.Equal(fresh.Leaf.GetScreenQuad(), copy.Child("childT/leafT").Require<RectTransform>().GetScreenQuad());
    }
}
