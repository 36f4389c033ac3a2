/*
 * Opens 500 polling sessions that go silent after the handshake and waits until the server has
 * dropped them and returned each budget place.
 */
using GinRummy.Server.Connections;
using GinRummy.Server.SocketIo;

namespace GinRummy.Server.Tests.SocketIo;

public sealed class UnopenedSessionTests
{
    [Fact(Timeout = 30_000)]
    public async Task Polling_sessions_that_send_nothing_after_the_handshake_expire_and_give_their_places_back()
    {
        var budget = new ConnectionBudget(10_000, 0);
        await using var host = await TestHost.StartAsync(_ => { }, new SocketIoOptions
        {
            PingInterval = TimeSpan.FromMilliseconds(200),
            PingTimeout = TimeSpan.FromMilliseconds(200),
            PollingSessionPlace = http => budget.TryTake(ClientAddress.Of(http)),
        });
        using var http = new HttpClient();
        for (var batch = 0; batch < 5; batch++)
            await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => http.GetStringAsync(host.HttpUri("/socket.io/?EIO=4&transport=polling"))));
        // At least one place must be taken, or the zero below would prove nothing; early sessions
        // may already have expired.
        Assert.InRange(budget.Total, 1, 500);

        // Polls for up to 500 × 20 ms, ten seconds, and stops early.
        for (var i = 0; i < 500 && (budget.Total > 0 || host.Io.ConnectionCount > 0); i++) await Task.Delay(20);
        Assert.Equal((0, 0), (budget.Total, host.Io.ConnectionCount));
    }
}
