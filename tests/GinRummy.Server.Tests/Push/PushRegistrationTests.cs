/*
 * Registers devices over HTTP with the limit for one address set to 2, then checks what still
 * works once it is used up.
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
        // A token the server does not know counts as a new device, so this call uses up the second
        // place.
        var second = await push.RegisterAsync("not one of ours");
        Assert.NotEqual(first, second);

        using var http = new HttpClient();
        using var refused = await http.PostAsync($"http://127.0.0.1:{server.Port}/push/register", new StringContent("", Encoding.UTF8));
        Assert.Equal((HttpStatusCode)429, refused.StatusCode);
        // The limit is already reached, yet a known token is still answered with itself.
        Assert.Equal(first, await push.RegisterAsync(first));

        Assert.Null(await push.FetchAsync("not one of ours"));
        Assert.Empty((await push.FetchAsync(first))!);
    }
}
