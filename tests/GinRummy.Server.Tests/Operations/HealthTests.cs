using System.Net;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Operations;

public sealed class HealthTests
{
    [Fact(Timeout = 30_000)]
    public async Task Ready_turns_503_while_the_server_drains_and_live_stays_200()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        using var http = new HttpClient();
        var root = $"http://127.0.0.1:{server.Port}";
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(root + "/healthz/live")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(root + "/healthz/ready")).StatusCode);

        server.Services.Readiness.StartDraining();
        var ready = await http.GetAsync(root + "/healthz/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal("Unhealthy", await ready.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(root + "/healthz/live")).StatusCode);
    }
}
