/*
 * Checks what the content server hands out for a folder: whole files, revalidation, byte ranges,
 * missing paths, and paths or links that lead outside. The HTTP tests start an in-process server
 * over a temporary folder with secret.txt beside it, so a leak would show as the secret marker in
 * the response. Most use HttpClient; those about dot segments use RawHttp, which sends the target
 * unchanged. SwappedLinkTests calls RootedFileProvider without a server, since it must act between
 * the lookup and the read.
 */
using System.Net;
using System.Net.Http.Headers;
using Lettrix.ContentServer.Tests.Support;

namespace Lettrix.ContentServer.Tests;

public sealed class StaticFileTests : IAsyncLifetime
{
    /// <summary>
    /// xunit builds a new instance for each case, so links made in one case's folder are not there
    /// for the next.
    /// </summary>
    private readonly TempContentRoot content = new();
    private LocalServer server = null!; // set in InitializeAsync, which xunit runs before every test

    public async Task InitializeAsync() => server = await LocalServer.StartContentAsync(content.Root);

    public async Task DisposeAsync()
    {
        // The server stops before the folder it serves is deleted.
        await server.DisposeAsync();
        content.Dispose();
    }

    [Fact]
    public async Task WholeFileIsServedWithTypeLengthAndValidators()
    {
        using var response = await server.Client.GetAsync("videos/clip.mp4");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(TempContentRoot.ClipLength, response.Content.Headers.ContentLength);
        Assert.Equal(content.Clip, await response.Content.ReadAsByteArrayAsync());
        Assert.Contains("bytes", response.Headers.AcceptRanges);
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);
    }

    /// <summary>
    /// Sends the ETag of a first answer back in If-None-Match; a match must give 304 with an empty
    /// body, and the client keeps its copy.
    /// </summary>
    [Fact]
    public async Task RevalidationWithTheETagAnswersNotModified()
    {
        using var first = await server.Client.GetAsync("videos/clip.mp4");
        using var request = new HttpRequestMessage(HttpMethod.Get, "videos/clip.mp4");
        request.Headers.IfNoneMatch.Add(first.Headers.ETag!); // asserted present by the whole-file test

        using var second = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
        Assert.Empty(await second.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// A null start turns the second number into a suffix length: (null, 7) on 100,000 bytes starts
    /// at 99,993. The end of a range is inclusive, so offset 99,990 with count 10 ends at 99,999.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0, 1)]
    [InlineData(10L, 19L, 10, 10)]
    [InlineData(99_990L, null, 99_990, 10)]        // open-ended: to the last byte
    [InlineData(50_000L, 200_000L, 50_000, 50_000)] // past the end: clipped to the file
    [InlineData(null, 7L, 99_993, 7)]              // suffix: the last 7 bytes
    public async Task RangeGetsPartialContentWithExactBytes(long? from, long? to, int offset, int count)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "videos/clip.mp4");
        request.Headers.Range = new RangeHeaderValue(from, to);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        var range = response.Content.Headers.ContentRange;
        Assert.NotNull(range);
        Assert.Equal((offset, offset + count - 1, TempContentRoot.ClipLength), (range.From, range.To, range.Length));
        Assert.Equal(count, response.Content.Headers.ContentLength);
        Assert.Equal(content.Clip.AsSpan(offset, count).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task RangeBeyondTheEndIsNotSatisfiable()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "videos/clip.mp4");
        // Positions count from 0, so a start equal to the length is the first one past the end.
        // The 416 answer still reports the full length.
        request.Headers.Range = new RangeHeaderValue(TempContentRoot.ClipLength, null);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        Assert.Equal(TempContentRoot.ClipLength, response.Content.Headers.ContentRange?.Length);
    }

    /// <summary>
    /// A slash after a file name does not reach the file, and a folder, the root included, gives
    /// neither a listing nor a default page.
    /// </summary>
    [Theory]
    [InlineData("videos/missing.mp4")]
    [InlineData("videos/clip.mp4/")]
    [InlineData("videos/")]
    [InlineData("")]
    public async Task MissingFilesAndFoldersAre404(string path)
    {
        using var response = await server.Client.GetAsync(path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// The targets mix plain and encoded dots and separators. Decoded, /videos/..%2f..%2fsecret.txt
    /// climbs past the served folder to its parent, where secret.txt does exist, so a 404 there is
    /// a refusal and not just a missing file.
    /// </summary>
    [Theory]
    [InlineData("/..%2f..%2fsecret.txt")]
    [InlineData("/..%2f..%2f..%2f..%2f..%2f..%2fetc/passwd")]
    [InlineData("/videos/..%2f..%2fsecret.txt")]
    [InlineData("/videos/..%2F..%2Fsecret.txt")]
    [InlineData("/videos/..%5c..%5csecret.txt")]
    [InlineData("/videos/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/%2e%2e%2fsecret.txt")]
    [InlineData("/../secret.txt")]
    [InlineData("/videos/../../secret.txt")]
    public async Task TraversalNeverLeavesTheRoot(string target)
    {
        var (status, text) = await RawHttp.GetAsync(server.BaseAddress, target);

        // Rejecting the request and not finding the file are both accepted. The text checked next
        // holds the headers as well as the body.
        Assert.Contains(status, new[] { 400, 404 });
        Assert.DoesNotContain(TempContentRoot.SecretMarker, text);
        Assert.DoesNotContain("root:", text);
    }

    [Fact]
    public async Task RawRequestsReachFilesInsideTheRoot()
    {
        // The control for the traversal cases: the same raw client does get files that are inside.
        var (status, text) = await RawHttp.GetAsync(server.BaseAddress, "/videos/%2e%2e/inside.txt");

        Assert.Equal(200, status);
        Assert.Contains(TempContentRoot.InsideMarker, text);
    }

    /// <summary>
    /// A relative target is resolved from the folder that holds the link: videos/deep with ../..
    /// starts at videos and lands beside the served folder, while videos/up with .. lands in the
    /// served folder itself.
    /// </summary>
    [Theory]
    [InlineData("link-to-secret.txt", "../secret.txt", false)]
    [InlineData("outside/secret.txt", "..", false)]                  // a folder link that leads out
    [InlineData("videos/deep/secret.txt", "../..", false)]           // out through two levels
    [InlineData("absolute.txt", "{base}/secret.txt", false)]
    [InlineData("chain.txt", "link-to-secret.txt", false)]           // a link to a link that leads out
    [InlineData("alias.txt", "inside.txt", true)]                    // links that stay inside are followed
    [InlineData("videos/up/inside.txt", "..", true)]
    public async Task SymbolicLinksAreFollowedOnlyInsideTheRoot(string request, string target, bool served)
    {
        var baseDir = Path.GetDirectoryName(content.Root)!; // the temporary folder holds the served one
        Directory.CreateSymbolicLink(Path.Combine(content.Root, "outside"), "..");
        // Made in every case because chain.txt needs it as its target.
        File.CreateSymbolicLink(Path.Combine(content.Root, "link-to-secret.txt"), "../secret.txt");
        var linkName = request.Contains('/') && !request.StartsWith("outside") ? request[..request.LastIndexOf('/')] : request;
        var link = Path.Combine(content.Root, linkName);
        if (!Path.Exists(link) && new FileInfo(link).LinkTarget is null)
            File.CreateSymbolicLink(link, target.Replace("{base}", baseDir));

        using var response = await server.Client.GetAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(served ? HttpStatusCode.OK : HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain(TempContentRoot.SecretMarker, text);
        if (served) Assert.Contains(TempContentRoot.InsideMarker, text);
    }
}

public sealed class SwappedLinkTests : IDisposable
{
    readonly TempContentRoot content = new();

    public void Dispose() => content.Dispose();

    // The race of a link swapped in after the check, made certain: check, swap, then read.
    [Theory]
    [InlineData("../secret.txt")]           // the file itself becomes a link out
    [InlineData("inside.txt")]              // a link to another file inside: not the file that was checked
    public void A_file_replaced_by_a_link_after_the_check_serves_nothing_of_the_link(string target)
    {
        var swapped = Path.Combine(content.Root, "swap.txt");
        File.WriteAllText(swapped, "the checked file " + new string('x', 40));
        using var provider = new RootedFileProvider(content.Root);
        var info = provider.GetFileInfo("/swap.txt");
        Assert.True(info.Exists);
        // With no physical path, static file serving has to read through CreateReadStream, where
        // the swap is noticed, instead of opening the file by name.
        Assert.Null(info.PhysicalPath);

        File.Delete(swapped);
        File.CreateSymbolicLink(swapped, target);

        // The info from before the swap is used again, so the refusal has to come from the opening
        // and not from a second lookup.
        Assert.Throws<FileNotFoundException>(() => info.CreateReadStream().Dispose());
    }

    /// <summary>
    /// The counterpart to the swap test: an untouched file passes the same lookup and read, which
    /// ties the exception there to the swap.
    /// </summary>
    [Fact]
    public void A_checked_file_reads_as_it_is()
    {
        using var provider = new RootedFileProvider(content.Root);
        var info = provider.GetFileInfo("/inside.txt");
        using var reader = new StreamReader(info.CreateReadStream());
        Assert.Contains(TempContentRoot.InsideMarker, reader.ReadToEnd());
    }
}
