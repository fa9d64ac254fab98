/*
 * Checks that World.Instantiate makes a full, independent copy of an object tree. The constructor
 * builds a template whose Holder points to parts inside the tree and to things outside it, through
 * plain fields, collections and delegates. A test copies it, fetches parts of the copy with Part,
 * and checks that inside references lead to the copy's parts while outside ones are kept. Other
 * tests log the copy's life-cycle calls through Recorder components, or check its place in the
 * scene.
 */
using System.Numerics;
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Core;

public class TemplateTests : EngineTest
{
    public sealed class Target : Behaviour
    {
        public int Value;
        public int Clicks;

        public void Click() => Clicks++;
    }

    /// <summary>
    /// Each field is a different kind of value that copying must handle: references to parts,
    /// lists, arrays, delegates, shared assets, plain values and keyed collections.
    /// </summary>
    public sealed class Holder : Behaviour
    {
        public Target? Child;
        public List<Target> Children = [];
        public Target[] ChildArray = [];
        public Target? Outside;
        public SceneObject? ChildObject;
        public Transform? ChildTransform;
        public Sprite? Sprite;
        public Texture? Texture;
        public string Label = "";
        public List<Action> OnClick = [];
        public Action? Clicked;
        public List<int> Numbers = [];
        /// <summary>
        /// Readonly, so the copy must get its contents without the field being assigned by ordinary
        /// code. The comparer has to survive too, because the test looks up ICON.
        /// </summary>
        public readonly Dictionary<string, Target> ByName = new(StringComparer.OrdinalIgnoreCase);
        public readonly HashSet<Target> Seen = [];
        [NotCopied] public object? RuntimeCache;
        public bool SawCopiedFieldsInAwake;

        /// <summary>
        /// True when the references were filled in before Awake and already point into this tree.
        /// On the template it stays false, as Child is set after AddComponent has run Awake; a copy
        /// whose Child still led to the template would fail the parent check.
        /// </summary>
        protected internal override void Awake() => SawCopiedFieldsInAwake = Child is not null && Child.Transform.Parent == Transform;
    }

    /// <summary>Throws from its constructor while <see cref="Failing"/> is set, as a faulty component would.</summary>
    public sealed class Faulty : Behaviour
    {
        /// <summary>
        /// Static because the engine calls the constructor and no argument can be passed in. It
        /// outlives a test, so whoever sets it must clear it.
        /// </summary>
        public static volatile bool Failing;

        public Faulty()
        {
            if (Failing) throw new InvalidOperationException("faulty constructor");
        }
    }

    /// <summary>A component of the object at a path under <paramref name="root"/> ("" for the root itself); fails the test when missing.</summary>
    static T Part<T>(SceneObject root, string path) where T : class =>
        root.Transform.Find(path)?.Owner.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} at '{path}'");

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test may change this tree
    /// without touching another's.
    /// </summary>
    readonly SceneObject template;
    readonly Holder holder;
    readonly Target outside;
    readonly Sprite sprite;

    public TemplateTests()
    {
        // Not under the template, so copies must go on pointing to this very object.
        outside = new SceneObject("Outside").AddComponent<Target>();
        sprite = new Sprite(Texture.FromPixels(2, 2));
        template = new SceneObject("Item");
        template.Transform.LocalPosition = new Vector3(1, 2, 0);
        var icon = new SceneObject("Icon", template.Transform).AddComponent<Target>();
        icon.Value = 7;
        icon.Transform.LocalScale = new Vector3(2, 2, 1);
        var label = new SceneObject("Label", template.Transform).AddComponent<Target>();
        var hidden = new SceneObject("Hidden", label.Transform);
        // The copy has to keep this part and its inactive state.
        hidden.SetActive(false);
        holder = template.AddComponent<Holder>();
        holder.Child = icon;
        // Mixes inside and outside targets, so each element has to be decided separately.
        holder.Children = [icon, label, outside];
        holder.ChildArray = [label];
        holder.Outside = outside;
        holder.ChildObject = label.Owner;
        holder.ChildTransform = icon.Transform;
        holder.Sprite = sprite;
        holder.Texture = sprite.Texture;
        holder.Label = "play";
        holder.OnClick = [icon.Click, outside.Click];
        holder.Clicked = label.Click;
        holder.Numbers = [1, 2, 3];
        holder.RuntimeCache = new object();
        holder.ByName["icon"] = icon;
        holder.ByName["outside"] = outside;
        holder.Seen.Add(label);
    }

    [Fact]
    public void The_whole_tree_is_copied_with_references_inside_it_remapped()
    {
        var copy = Host.World.Instantiate(template);
        var h = Part<Holder>(copy, "");
        var icon = Part<Target>(copy, "Icon");
        var label = Part<Target>(copy, "Label");

        Assert.NotSame(template, copy);
        // The names stay as they are, and parents come before their children.
        Assert.Equal(["Item", "Icon", "Label", "Hidden"], copy.SelfAndDescendants().Select(o => o.Name));
        Assert.False(Part<Transform>(copy, "Label/Hidden").Owner.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), icon.Transform.LocalScale);
        Assert.Equal(7, icon.Value);

        Assert.Same(icon, h.Child);
        // The first two elements are the copy's own parts, the third is the shared outside object.
        Assert.Equal([icon, label, outside], h.Children);
        Assert.Equal([label], h.ChildArray);
        Assert.Same(label.Owner, h.ChildObject);
        Assert.Same(icon.Transform, h.ChildTransform);
        Assert.Same(outside, h.Outside);
        Assert.Same(sprite, h.Sprite);
        Assert.Same(sprite.Texture, h.Texture);
        Assert.Equal("play", h.Label);
        Assert.Equal([1, 2, 3], h.Numbers);
        // A list of plain numbers needs a list of its own too, or a change in the copy would show
        // in the template.
        Assert.NotSame(holder.Numbers, h.Numbers);
        // NotCopied leaves the field at its default, although the template's is set.
        Assert.Null(h.RuntimeCache);
        Assert.True(h.SawCopiedFieldsInAwake);
        Assert.NotSame(holder.ByName, h.ByName);
        Assert.Same(icon, h.ByName["ICON"]);
        Assert.Same(outside, h.ByName["outside"]);
        // Found as the copy's label, so the set was refilled with the remapped part.
        Assert.Equal([label], h.Seen);
    }

    [Fact]
    public void Handlers_bound_to_the_tree_are_rebound_to_the_copies_and_outside_ones_kept()
    {
        var copy = Host.World.Instantiate(template);
        var h = Part<Holder>(copy, "");
        // The list calls the copy's icon and the outside target, and Clicked calls the copy's
        // label, one click each. The template's icon and label must stay at 0.
        foreach (var click in h.OnClick) click();
        h.Clicked?.Invoke();

        Assert.Equal(1, Part<Target>(copy, "Icon").Clicks);
        Assert.Equal(1, Part<Target>(copy, "Label").Clicks);
        Assert.Equal(1, outside.Clicks);
        Assert.Equal(0, holder.Child?.Clicks);
        Assert.Equal(0, holder.ChildObject?.GetComponent<Target>()?.Clicks);
    }

    [Fact]
    public void The_template_is_left_untouched()
    {
        var copy = Host.World.Instantiate(template);
        var h = Part<Holder>(copy, "");
        // Changes the copy's collections in size and content; the template must still have its
        // three children, its numbers 1, 2, 3, its two names and its one seen part.
        h.Children.Add(Part<Target>(copy, "Icon"));
        h.Numbers[0] = 99;
        h.ByName.Clear();
        h.Seen.Clear();
        Part<Target>(copy, "Icon").Value = 1;

        Assert.Equal(["Item", "Icon", "Label", "Hidden"], template.SelfAndDescendants().Select(o => o.Name));
        Assert.Same(Part<Transform>(template, "Icon").Owner, holder.Child?.Owner);
        Assert.Equal(3, holder.Children.Count);
        Assert.Equal([1, 2, 3], holder.Numbers);
        Assert.Equal(7, holder.Child?.Value);
        Assert.NotNull(holder.RuntimeCache);
        Assert.Equal(2, holder.ByName.Count);
        Assert.Single(holder.Seen);
    }

    [Fact]
    public void A_copy_is_created_whole_then_enabled_and_starts_on_the_next_frame()
    {
        var source = new SceneObject("S");
        source.AddComponent<Recorder>();
        new SceneObject("T", source.Transform).AddComponent<Recorder>();
        // Drops the source's own Awake and OnEnable, so the first four entries belong to the copy.
        Calls.Entries.Clear();
        var copy = Host.World.Instantiate(source);
        Frames(1);

        // Both of the copy's parts wake before either is enabled. The source has not run a frame
        // yet either, so each phase lists S and T twice, the source's pair and the copy's.
        Assert.Equal("S.Awake T.Awake S.OnEnable T.OnEnable |1 S.Start T.Start S.Start T.Start S.Update T.Update S.Update T.Update S.LateUpdate T.LateUpdate S.LateUpdate T.LateUpdate", Calls.ToString());
        Assert.NotSame(source, copy);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_that_wakes_when_activated()
    {
        var source = new SceneObject("S");
        source.AddComponent<Recorder>();
        source.SetActive(false);
        Calls.Entries.Clear();
        var copy = Host.World.Instantiate(source);
        Assert.Empty(Calls.Entries);

        copy.SetActive(true);
        Assert.Equal("S.Awake S.OnEnable", Calls.ToString());
    }

    [Fact]
    public void A_copy_placed_under_its_own_template_copies_the_tree_once()
    {
        // The copy ends up inside the tree being copied. If it were walked as part of the source,
        // it would hold a nested Item.
        var copy = Host.World.Instantiate(template, template.Transform);

        Assert.Same(template.Transform, copy.Transform.Parent);
        Assert.Equal(["Item", "Icon", "Label", "Hidden"], copy.SelfAndDescendants().Select(o => o.Name));
        Assert.Equal(["Icon", "Label", "Item"], template.Transform.Children.Select(c => c.Owner.Name));
    }

    /// <summary>
    /// The template stands at (1, 2) and the parent at (10, 0). Keeping the local position gives 10
    /// + 1 = 11 for x; keeping the world position leaves x at 1.
    /// </summary>
    [Theory]
    [InlineData(false, 11f, 2f)]
    [InlineData(true, 1f, 2f)]
    public void A_copy_under_a_parent_keeps_local_or_world_position(bool keepWorld, float x, float y)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var copy = Host.World.Instantiate(template, parent.Transform, keepWorld);

        Assert.Equal(new Vector3(x, y, 0), copy.Transform.Position);
        Assert.Same(parent.Scene, copy.Scene);
    }

    [Theory]
    // template root active, its child active, the parent the copy is placed under active:
    // the calls when copied, then after the root, the child and the parent are all activated.
    [InlineData(true, true, true, "S.Awake T.Awake S.OnEnable T.OnEnable", "")]
    [InlineData(true, false, true, "S.Awake S.OnEnable", "T.Awake T.OnEnable")]
    [InlineData(false, true, true, "", "S.Awake S.OnEnable T.Awake T.OnEnable")]
    [InlineData(true, true, false, "", "S.Awake S.OnEnable T.Awake T.OnEnable")]
    [InlineData(false, false, false, "", "S.Awake S.OnEnable T.Awake T.OnEnable")]
    public void A_copy_wakes_what_is_active_in_its_place_and_the_rest_when_activated(bool rootActive, bool childActive, bool parentActive,
        string atCopy, string atActivation)
    {
        var parent = new SceneObject("P");
        parent.SetActive(parentActive);
        var source = new SceneObject("S");
        source.AddComponent<Recorder>();
        var child = new SceneObject("T", source.Transform);
        child.AddComponent<Recorder>();
        child.SetActive(childActive);
        source.SetActive(rootActive);
        // Clears what the source logged while it was built, so the entries that follow come from
        // the copy.
        Calls.Entries.Clear();

        // An active copy wakes S and T together before enabling either. Parts that wake later, by
        // activation, go one object at a time: S.Awake S.OnEnable, then T.
        var copy = Host.World.Instantiate(source, parent.Transform);
        Assert.Equal(atCopy, Calls.ToString());
        Assert.Equal((rootActive, childActive), (copy.ActiveSelf, copy.Transform.GetChild(0).Owner.ActiveSelf));
        Assert.Equal(rootActive && parentActive, copy.ActiveInHierarchy);
        Assert.Equal(rootActive && childActive && parentActive, copy.Transform.GetChild(0).Owner.ActiveInHierarchy);

        Calls.Entries.Clear();
        // The parent comes last, so under a hidden parent nothing wakes before that call.
        // Activating what is already active adds no entries, as the first row shows.
        copy.SetActive(true);
        copy.Transform.GetChild(0).Owner.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(atActivation, Calls.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_copy_ends_or_fails_the_template_is_an_outside_object_to_other_copies(bool fails)
    {
        // A faulty part stops the copy half way; the parts copied by then must not stay tied to their copies.
        var faulty = new SceneObject("Faulty", template.Transform).AddComponent<Faulty>();
        // Lies outside the template but points to its icon and label, so it can show whether an
        // earlier copy of the template left its mapping behind.
        var other = new SceneObject("Other").AddComponent<Holder>();
        other.Child = holder.Child;
        other.ChildObject = holder.ChildObject;
        other.Clicked = holder.Child!.Click;
        try
        {
            // Set after the template's own Faulty was constructed, so the exception can come just
            // from the copy. The finally clears the static flag even when an assertion fails.
            Faulty.Failing = fails;
            if (fails) Assert.ThrowsAny<Exception>(() => Host.World.Instantiate(template));
            else Host.World.Instantiate(template);
        }
        finally
        {
            Faulty.Failing = false;
        }

        // In this copy the template is an outside object, so both references must be the
        // template's own parts, not those of the copy made or begun above.
        var copy = Part<Holder>(Host.World.Instantiate(other.Owner), "");
        Assert.Same(holder.Child, copy.Child);
        Assert.Same(holder.ChildObject, copy.ChildObject);
        copy.Clicked?.Invoke();
        // The click reaches the template's icon, so the delegate was not rebound either.
        Assert.Equal(1, holder.Child.Clicks);
        Assert.NotNull(faulty);
    }
}
