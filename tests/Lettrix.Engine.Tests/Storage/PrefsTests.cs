/*
 * Checks that the static Prefs calls act on the SettingsStore registered with the current world.
 * Constructing a World makes it current, so the order in which worlds are created or made current
 * decides which store the next Prefs call reaches. One test relies on the store made on first use,
 * the other registers a file-backed store before touching Prefs.
 */
using Lettrix.Engine.Core;
using Lettrix.Engine.Storage;
using Lettrix.Engine.Timing;

namespace Lettrix.Engine.Tests.Storage;

public sealed class PrefsTests
{
    [Fact]
    public void A_world_without_a_store_gets_its_own_memory_store_on_first_use()
    {
        var first = new World(new ManualClock());
        Prefs.SetInt("rate", 2);
        Prefs.SetString("name", "x");

        var registered = first.Services.Get<SettingsStore>();
        Assert.NotNull(registered);
        Assert.Null(registered.Path);
        Assert.Equal(2, registered.GetInt("rate"));

        // The new world is now current, so Prefs answers from another store, where "rate" was not
        // set.
        _ = new World(new ManualClock());
        Assert.False(Prefs.HasKey("rate"));

        first.MakeCurrent();
        Assert.Equal("x", Prefs.GetString("name"));
        Prefs.DeleteKey("name");
        Assert.False(registered.HasKey("name"));
    }

    [Fact]
    public void Prefs_reach_the_store_registered_with_the_current_world()
    {
        using var dir = new TempDirectory();
        var world = new World(new ManualClock());
        var store = new SettingsStore(dir.File("settings.json"));
        world.Services.Set(store);

        Prefs.SetInt("done_ads", 1);
        Assert.True(Prefs.Save());

        Assert.Same(store, Prefs.Store);
        Assert.Equal(1, new SettingsStore(dir.File("settings.json")).GetInt("done_ads"));
        Prefs.DeleteAll();
        Assert.False(store.HasKey("done_ads"));
        Assert.Equal(7, Prefs.GetInt("done_ads", 7));
    }
}
