/*
 * Starts a server for each row, fetches one page over HTTP and checks that it is HTML with the
 * expected text.
 */
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Http;

public sealed class ProjectPagesTests
{
    [Theory]
    [InlineData("/pages/privacy", "SHA-256")]
    [InlineData("/pages/more-games", "More games")]
    [InlineData("/pages/rate?app=%3Cscript%3E", "&lt;script&gt;")]
    public async Task The_clients_default_links_open_real_pages(string path, string text)
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        using var http = new HttpClient();
        using var reply = await http.GetAsync($"http://127.0.0.1:{server.Port}{path}");
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        var page = await reply.Content.ReadAsStringAsync();
        Assert.Contains(text, page);
        // The rate row sends %3Cscript%3E, which decodes to a script tag, so the page must hold it
        // in escaped form only.
        Assert.DoesNotContain("<script>", page);
    }
}
