/*
 * Checks how the server is put together from its settings and stores. The first test builds it
 * with one bad setting at a time and expects a refusal; the second runs the services in a bare
 * host, moves a fake clock until a push notice expires, then stops the host and expects both
 * stores to be closed.
 */
using GinRummy.Server.Hosting;
using GinRummy.Server.Push;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace GinRummy.Server.Tests.Hosting;

public sealed class ServerCompositionTests
{
    [Theory]
    [InlineData("Stt")]
    [InlineData("RequestBurst")]
    [InlineData("BotLevel")]
    public void A_setting_the_server_cannot_run_with_is_refused_when_the_container_is_built_and_named(string setting)
    {
        // BotLevel is the default arm, so a new InlineData name needs an arm of its own or it
        // would test the bot level again.
        var settings = setting switch
        {
            "Stt" => new ServerSettings { Stt = 1 },
            "RequestBurst" => new ServerSettings { RequestBurst = 0 },
            _ => new ServerSettings { BotLevel = "Grandmaster" },
        };
        using var store = GameStore.OpenInMemory();
        var e = Assert.Throws<InvalidDataException>(() => ServerComposition.Compose(settings, store, TimeProvider.System));
        Assert.StartsWith(setting, e.Message);
    }

    [Fact]
    public async Task Old_push_notices_expire_while_the_host_runs_and_the_stores_close_when_it_stops()
    {
        // Both stores and the host's services share this clock, so a notice ages only by the
        // Advance calls below.
        var clock = new ManualTimeProvider();
        var store = GameStore.OpenInMemory(clock);
        var push = PushStore.OpenInMemory(clock);
        var builder = Host.CreateApplicationBuilder(new HostApplicationBuilderSettings { DisableDefaults = true });
        builder.Services.AddGameServer(new ServerSettings(), store, clock, push: push);
        using var host = builder.Build();
        await host.StartAsync();

        var token = push.Register(null);
        push.Bind(token, 7);
        push.Add(7, """{"type":"PLAY_REFUNDED"}""");
        // Leaves the notice one interval short of its lifetime.
        clock.Advance(PushStore.NoticeLifetime - PushExpiry.Interval);
        Assert.Single(push.Fetch(token, 0)!); // the device polls: it stays, the notice is not old yet
        // The expiry runs beside the test, so each round advances one interval and then gives it
        // 10 ms of real time; the limit of 10 s keeps a notice that never expires from looping
        // forever.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (push.Fetch(token, 0)!.Count > 0 && DateTime.UtcNow < until)
        {
            clock.Advance(PushExpiry.Interval);
            await Task.Delay(10);
        }
        Assert.Empty(push.Fetch(token, 0)!);

        // A null answer shows the store is still open, which gives the exception after the stop
        // its meaning.
        Assert.Null(await store.GetAsync(long.MaxValue));
        await host.StopAsync();
        // both closed: the same calls answered before the stop
        await Assert.ThrowsAnyAsync<Exception>(() => store.GetAsync(long.MaxValue));
        Assert.ThrowsAny<Exception>(() => push.Fetch(token, 0));
    }
}
