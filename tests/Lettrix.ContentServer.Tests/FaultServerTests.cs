/*
 * Tests the fault-making test server itself, so that client tests may rely on its status answers
 * and on a body that ends early.
 */
using System.Net;
using Lettrix.ContentServer.Tests.Support;

namespace Lettrix.ContentServer.Tests;

public sealed class FaultServerTests
{
    [Theory]
    [InlineData(404)]
    [InlineData(429)]
    [InlineData(500)]
    public async Task AnswersWithTheAskedStatus(int code)
    {
        await using var server = new FaultServer();

        using var response = await server.Client.GetAsync($"status/{code}");

        Assert.Equal((HttpStatusCode)code, response.StatusCode);
    }

    [Fact]
    public async Task CutShortBodyFailsTheClientRead()
    {
        await using var server = new FaultServer();

        // Returning at the headers lets the test see status 200 and the promised 100,000 bytes
        // first; with buffering, GetAsync itself would fail on the 50,000 that arrive.
        using var response = await server.Client.GetAsync("cut/100000", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(100_000, response.Content.Headers.ContentLength);

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => response.Content.ReadAsByteArrayAsync());
    }
}
