/*
 * Checks which objects the world's lookups find by name, path, tag or component type, and which
 * they pass over. The constructor builds one small tree for each test, with a visible button, a
 * hidden one and a destroyed one under Menu/Buttons. The tests then query it and compare the path
 * or name found, or null.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Rendering;
using Lettrix.Engine.Tests.Support;

namespace Lettrix.Engine.Tests.Core;

public class LookupTests : EngineTest
{
    public LookupTests()
    {
        var menu = new SceneObject("Menu") { Tag = "Panel" };
        var buttons = new SceneObject("Buttons", menu.Transform);
        new SceneObject("btnPlay", buttons.Transform).AddComponent<Probe>();
        var hidden = new SceneObject("btnHidden", buttons.Transform) { Tag = "Secret" };
        hidden.AddComponent<Camera>();
        hidden.SetActive(false);
        var gone = new SceneObject("btnGone", buttons.Transform);
        // No frame runs after this, so the object is still waiting for its clean-up, and the
        // lookups have to skip it because it is dead.
        EngineObject.Destroy(gone);
    }

    /// <summary>
    /// A path may begin at any depth, so Buttons/btnPlay is found under Menu. Its steps must be
    /// direct children, so Menu/btnPlay is not.
    /// </summary>
    [Theory]
    [InlineData("btnPlay", "Menu/Buttons/btnPlay")]
    [InlineData("Menu/Buttons/btnPlay", "Menu/Buttons/btnPlay")]
    [InlineData("/Menu/Buttons", "Menu/Buttons")]
    [InlineData("Menu", "Menu")]
    [InlineData("btnHidden", null)]
    [InlineData("Menu/Buttons/btnHidden", null)]
    [InlineData("btnGone", null)]
    [InlineData("Buttons/btnPlay", "Menu/Buttons/btnPlay")]
    [InlineData("Buttons/btnHidden", null)]
    [InlineData("Menu/btnPlay", null)]
    [InlineData("Menu/Nothing", null)]
    [InlineData("nothing", null)]
    [InlineData("", null)]
    public void Find_by_name_or_path_gives_active_live_objects_only(string query, string? expectedPath)
    {
        Assert.Equal(expectedPath, Host.World.Find(query)?.Transform.Path);
    }

    [Theory]
    [InlineData("btnHidden", "Menu/Buttons/btnHidden")]
    [InlineData("Menu/Buttons/btnHidden", "Menu/Buttons/btnHidden")]
    [InlineData("btnGone", null)]
    [InlineData("nothing", null)]
    public void Find_including_inactive_still_skips_destroyed_and_missing(string query, string? expectedPath)
    {
        Assert.Equal(expectedPath, Host.World.FindIncludingInactive(query)?.Transform.Path);
    }

    [Fact]
    public void Look_ups_by_tag_and_type_give_nothing_when_missing()
    {
        Assert.Equal("Menu", Host.World.FindWithTag("Panel")?.Name);
        // The tag exists, but its object is hidden, so the answer is the same as for an unknown
        // tag.
        Assert.Null(Host.World.FindWithTag("Secret"));
        Assert.Null(Host.World.FindWithTag("Nope"));
        Assert.Empty(Host.World.FindAllWithTag("Nope"));

        Assert.Equal("btnPlay", Host.World.FindObjectOfType<Probe>()?.Name);
        Assert.Null(Host.World.FindObjectOfType<Camera>());
        Assert.Equal("btnHidden", Host.World.FindObjectOfType<Camera>(includeInactive: true)?.Name);
        Assert.Null(Host.World.FindObjectOfType<SpriteRenderer>());
        Assert.Empty(Host.World.FindObjectsOfType<SpriteRenderer>());

        var menu = Host.World.Find("Menu")!;
        // The object's own components do not include its children's, and the search through
        // children skips hidden ones unless asked.
        Assert.Null(menu.GetComponent<Probe>());
        Assert.NotNull(menu.GetComponentInChildren<Probe>());
        Assert.Null(menu.GetComponentInChildren<Camera>());
        Assert.NotNull(menu.GetComponentInChildren<Camera>(includeInactive: true));
        Assert.Null(menu.Transform.Find("Buttons/nothing"));
    }
}
