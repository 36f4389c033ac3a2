/*
 * Checks over HTTP how the server hands out push devices: a limited number of new ones per
 * address, none for a body that is not declared as JSON, and no charge for a device that comes
 * back with its token. Each test starts its own server with a small limit, so the count begins at
 * zero and a few requests reach it.
 */
using System.Net;
using System.Text;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Push;

public sealed class PushRegistrationTests
{
    [Fact]
    public async Task One_address_gets_only_so_many_new_devices_but_a_device_keeps_its_token_and_an_unknown_token_is_refused()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { NewPushDevicesPerAddress = 2 });
        using var push = new PushClient(server.Port);
        var first = await push.RegisterAsync();
        // A token the server did not issue is not taken over. The caller gets a new device
        // instead, and that uses up the second of the two places.
        var second = await push.RegisterAsync("not one of ours");
        Assert.NotEqual(first, second);

        using var http = new HttpClient();
        // Posted directly rather than through the client, so that the bare status code can be
        // checked.
        using var refused = await http.PostAsync($"http://127.0.0.1:{server.Port}/push/register", new StringContent("", Encoding.UTF8, "application/json"));
        Assert.Equal((HttpStatusCode)429, refused.StatusCode);
        // The limit is already reached, yet a known token gets its own device back, since only new
        // devices count.
        Assert.Equal(first, await push.RegisterAsync(first));

        Assert.Null(await push.FetchAsync("not one of ours"));
        // A known device without messages gives an empty list, whereas an unknown token gives
        // null.
        Assert.Empty((await push.FetchAsync(first))!);
    }

    // the content types a page elsewhere may POST without a CORS preflight
    [Theory(Timeout = 30_000)]
    [InlineData("text/plain")]
    [InlineData("application/x-www-form-urlencoded")]
    [InlineData("multipart/form-data")]
    public async Task A_registration_that_is_not_json_is_refused_and_issues_no_device(string contentType)
    {
        // With a single place, a refused request that still counted would leave nothing for the
        // registration at the end.
        await using var server = await GameServer.StartAsync(FastSettings.Create() with { NewPushDevicesPerAddress = 1 });
        using var http = new HttpClient();
        using var refused = await http.PostAsync($"http://127.0.0.1:{server.Port}/push/register",
            new StringContent("{}", Encoding.UTF8, contentType));
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, refused.StatusCode);
        using var push = new PushClient(server.Port);
        await push.RegisterAsync(); // the address's one new device is still there to take
    }
}
