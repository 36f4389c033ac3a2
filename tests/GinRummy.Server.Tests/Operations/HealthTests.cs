/*
 * Checks that the health endpoints tell a process that is alive from one that should get traffic.
 * The first test asks a real server over HTTP before and after draining starts. The second builds
 * only the service container around a store whose calls can be made to fail, and runs the health
 * checks directly without a listening server.
 */
using System.Net;
using GinRummy.Server.Hosting;
using GinRummy.Server.Operations;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using GinRummy.Server.Tests.Protocol;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace GinRummy.Server.Tests.Operations;

public sealed class HealthTests
{
    [Fact(Timeout = 30_000)]
    public async Task Ready_turns_503_while_the_server_drains_and_live_stays_200()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        using var http = new HttpClient();
        var root = $"http://127.0.0.1:{server.Port}";
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(root + HealthEndpoints.LivePath)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(root + HealthEndpoints.ReadyPath)).StatusCode);

        // Draining is only flagged here and the server keeps listening, so the readiness path can
        // still answer with 503 instead of refusing the connection.
        server.Services.Readiness.StartDraining();
        var ready = await http.GetAsync(root + HealthEndpoints.ReadyPath);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        Assert.Equal("Unhealthy", await ready.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(root + HealthEndpoints.LivePath)).StatusCode);
    }

    [Fact]
    public async Task Ready_is_unhealthy_while_the_store_fails_and_healthy_again_when_it_answers()
    {
        // The wrapper gives back the store to hand out and a switch for its faults; the server's
        // services see only the wrapped store.
        var (store, faults) = FaultyStore.Wrap(GameStore.OpenInMemory());
        var container = new ServiceCollection().AddLogging();
        container.AddGameServer(FastSettings.Create(), store, TimeProvider.System);
        HealthEndpoints.Add(container, node: null);
        await using var provider = container.BuildServiceProvider();
        var health = provider.GetRequiredService<HealthCheckService>();
        Assert.Equal(HealthStatus.Healthy, (await health.CheckHealthAsync()).Status);

        // Failing this one call is enough to turn the check, so the store check has to go through
        // it. A check that used another call would stay healthy and fail the test.
        faults.Fail(nameof(IGameStore.GetAsync));
        var failing = await health.CheckHealthAsync();
        Assert.Equal(HealthStatus.Unhealthy, failing.Status);
        // The overall status is that of the worst entry, so the entries are read singly to show
        // that the store alone is to blame and serving is not dragged down with it.
        Assert.Equal(HealthStatus.Unhealthy, failing.Entries["store"].Status);
        Assert.Equal(HealthStatus.Healthy, failing.Entries["serving"].Status);

        // The same provider is asked again, so a failed result must not stick once the store
        // answers.
        faults.Heal();
        Assert.Equal(HealthStatus.Healthy, (await health.CheckHealthAsync()).Status);
    }
}
