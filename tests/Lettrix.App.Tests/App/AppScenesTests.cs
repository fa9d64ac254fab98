using Lettrix.App.Scenes;

namespace Lettrix.App.Tests.App;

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

        Assert.Same(StoryScene.Definition, AppScenes.Find(StoryScene.Name));
        Assert.Contains("no scene named 'Nowhere'", Assert.Throws<ArgumentException>(() => AppScenes.Find("Nowhere")).Message);
    }
}
