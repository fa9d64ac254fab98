/*
 * Checks that the content folder is found by climbing from a start folder to one that holds
 * content/server, and that the next start is tried when the first finds none, against a GUID-named
 * repository that the constructor builds and Dispose removes for each test.
 */
namespace Lettrix.ContentServer.Tests;

public sealed class ContentRootLocatorTests : IDisposable
{
    private readonly string repo = Path.Combine(Path.GetTempPath(), "lettrix-locator-" + Guid.NewGuid().ToString("N"));

    public ContentRootLocatorTests() => Directory.CreateDirectory(Path.Combine(repo, "content", "server"));

    public void Dispose() => Directory.Delete(repo, recursive: true);

    [Fact]
    public void WalksUpFromABuildOutputToTheRepository()
    {
        var output = Directory.CreateDirectory(Path.Combine(repo, "src", "Some", "bin", "Debug", "net10.0")).FullName;

        Assert.Equal(Path.Combine(repo, "content", "server"), ContentRootLocator.Find(output));
    }

    [Fact]
    public void TriesTheNextStartWhenTheFirstLiesOutsideAnyRepository()
    {
        var outside = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "lettrix-outside-" + Guid.NewGuid().ToString("N")));
        try
        {
            Assert.Null(ContentRootLocator.Find(outside.FullName));
            Assert.Equal(Path.Combine(repo, "content", "server"), ContentRootLocator.Find(outside.FullName, repo));
        }
        finally
        {
            // Without recursion, Delete throws if anything was left in the folder.
            outside.Delete();
        }
    }
}
