/*
 * Checks how UIManager finds, shows and hides popups, in a headless host. Scene builds a canvas
 * with two popups of one class and one of another, boots it and returns the objects; the tests
 * then call the manager and read each popup's canvas group. Two tests look at the static Instance
 * instead: once with no manager in the world, once after another scene has replaced the first.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Hosting;
using Lettrix.Engine.Input;
using Lettrix.Engine.Scenes;
using Lettrix.Engine.UI;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.App;

public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// Empty on purpose: the manager looks popups up by class, so two distinct types are all the
    /// tests need.
    /// </summary>
    sealed class PopupA : PopupBase
    {
    }

    sealed class PopupB : PopupBase
    {
    }

    readonly HeadlessHost host = AppTestHost.Bare().Host;

    public void Dispose() => host.Dispose();

    static T MakePopup<T>(Transform canvas, string name) where T : PopupBase, new()
    {
        var obj = Ui.Create<CanvasGroup>(name, canvas);
        var popup = obj.Owner.AddComponent<T>();
        // The group sits on the popup's own object; its alpha and raycast flag are what the tests
        // read.
        popup.canvasGroup = obj;
        return popup;
    }

    (UIManager Manager, PopupA First, PopupA Second, PopupB Other) Scene()
    {
        // Filled in by the scene's builder, which has run by the time the host has booted and
        // stepped, so they are set when returned.
        UIManager manager = null!;
        PopupA first = null!, second = null!;
        PopupB other = null!;
        host.Register(new SceneDefinition(0, "Popups", _ =>
        {
            var canvas = Ui.CreateCanvas("Canvas", 0, 0);
            first = MakePopup<PopupA>(canvas.Transform, "First");
            second = MakePopup<PopupA>(canvas.Transform, "Second");
            other = MakePopup<PopupB>(canvas.Transform, "Other");
            manager = new SceneObject("UIManager").AddComponent<UIManager>();
            // First stands before Second, which decides the one ShowPopup<PopupA> picks.
            manager.arrPopups = [first, second, other];
        }));
        host.Boot(0);
        host.Step(2);
        return (manager, first, second, other);
    }

    [Fact]
    public void Popups_start_hidden_and_the_first_of_a_class_is_the_one_shown()
    {
        var (manager, first, second, other) = Scene();
        Assert.All(new PopupBase[] { first, second, other }, p => Assert.False(p.canvasGroup!.BlocksRaycasts));

        Assert.Same(first, manager.ShowPopup<PopupA>());
        host.Step(2);

        Assert.Equal((1f, true), (first.canvasGroup!.Alpha, first.canvasGroup.BlocksRaycasts));
        Assert.Equal((0f, false), (second.canvasGroup!.Alpha, second.canvasGroup.BlocksRaycasts));
    }

    [Fact]
    public void Showing_then_hiding_in_one_frame_leaves_the_popup_hidden_and_back_changes_nothing()
    {
        var (manager, first, _, _) = Scene();

        manager.ShowPopup<PopupA>();
        manager.HidePopup<PopupA>();
        // Pressed when the popup is already hidden again, so it has nothing to close.
        host.TapKey(KeyCode.Escape);
        host.Step(2);

        Assert.Equal((0f, false), (first.canvasGroup!.Alpha, first.canvasGroup.BlocksRaycasts));
        // Hiding works through the canvas group and leaves the object active.
        Assert.True(first.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_missing_manager_is_made_once_with_a_warning()
    {
        // No scene was booted, so this read has to create the manager; the second read must find
        // that one and not warn again.
        var first = UIManager.Instance;
        var second = UIManager.Instance;

        Assert.Same(first, second);
        Assert.Equal("Temp Instance of UIManager", first.Owner.Name);
        Assert.Equal(1, host.Log.Count("No instance of UIManager, a temporary one is created."));
        // The temporary manager has no popups to search, and the answer is null rather than an
        // exception.
        Assert.Null(first.ShowPopup<PopupA>());
    }

    [Fact]
    public void After_a_scene_change_the_instance_is_the_new_scenes_manager()
    {
        var (manager, _, _, _) = Scene();
        UIManager? next = null;
        host.Register(new SceneDefinition(1, "Next", _ => next = new SceneObject("UIManager").AddComponent<UIManager>()));

        host.World.Scenes.LoadScene("Next");
        // The scene change has been carried out once this frame is over: the old manager is
        // destroyed and next is set.
        host.Step();

        Assert.False(manager.IsAlive());
        Assert.Same(next, UIManager.Instance);
    }
}
