using System.Collections.Concurrent;
using GinRummy.Server.SocketIo;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>The per-connection packet budget: refused past it, dropped when flooding, nobody else affected.</summary>
public class BudgetTests
{
    private const int Limit = 30_000;
    private const int Burst = 20;

    // one token a second: refills during a test are negligible
    private static readonly SocketIoOptions Budget = new() { MessagesPerSecond = 1, MessageBurst = Burst };

    private static async Task<(TestHost Host, ConcurrentDictionary<string, int> Handled, ConcurrentDictionary<string, string> Reasons)> StartAsync()
    {
        var handled = new ConcurrentDictionary<string, int>();
        var reasons = new ConcurrentDictionary<string, string>();
        var host = await TestHost.StartAsync(io => io.OnConnection(s =>
        {
            s.On("echo", e =>
            {
                handled.AddOrUpdate(s.Id, 1, (_, n) => n + 1);
                s.Emit("echo-back", [.. e.Args]);
            });
            s.Disconnected += (_, why) => reasons[s.Id] = why;
        }), Budget);
        return (host, handled, reasons);
    }

    [Fact(Timeout = Limit)]
    public async Task PacketsPastTheBudgetAreRefusedUnreadAndTheClientStays()
    {
        var (host, handled, reasons) = await StartAsync();
        await using var _ = host;
        var (client, id) = await RawClient.JoinAsync(host.SocketUri()); // the CONNECT took one token
        await using var __ = client;

        for (var i = 0; i < Burst + 9; i++) await client.SendAsync($"42[\"echo\",{i}]");
        // refused too: a binary packet, whose attachment must be skipped rather than taken as a stray frame
        await client.SendAsync("451-[\"echo\",{\"_placeholder\":true,\"num\":0}]");
        await client.SendBinaryAsync([1, 2, 3]);

        // the budget refills: the same connection is served again, after the answers within the budget
        await Task.Delay(1200);
        await client.SendAsync("42[\"echo\",\"later\"]");
        var answers = 0;
        while (await client.ReceiveTextAsync() != "42[\"echo-back\",\"later\"]") answers++;
        Assert.InRange(answers, Burst - 1, Burst);
        Assert.False(reasons.ContainsKey(id), reasons.GetValueOrDefault(id));
        Assert.InRange(handled[id], Burst, Burst + 1);
    }

    [Fact(Timeout = Limit)]
    public async Task AFlooderIsDisconnectedAndAnotherConnectionIsStillAnswered()
    {
        var (host, handled, reasons) = await StartAsync();
        await using var _ = host;
        var (flooder, flooderId) = await RawClient.JoinAsync(host.SocketUri());
        var (other, otherId) = await RawClient.JoinAsync(host.SocketUri());
        await using var __ = flooder;
        await using var ___ = other;

        var flood = Task.Run(async () =>
        {
            try
            {
                for (var i = 0; i < 5000; i++) await flooder.SendAsync($"42[\"echo\",{i}]");
            }
            catch (System.Net.WebSockets.WebSocketException)
            {
                // dropped mid-flood
            }
        });
        await other.SendAsync("42[\"echo\",\"me too\"]");
        Assert.Equal("42[\"echo-back\",\"me too\"]", await other.ReceiveTextAsync());

        // the flooder gets its answers within the budget, then a DISCONNECT, then the close
        var answers = 0;
        string? text;
        while ((text = await flooder.ReceiveTextAsync()) != "41")
            if (text.StartsWith("42[\"echo-back\"", StringComparison.Ordinal)) answers++;
        Assert.True(await flooder.ClosedWithinAsync(TimeSpan.FromSeconds(5)));
        await flood;
        Assert.InRange(answers, Burst - 2, Burst + 2);
        Assert.InRange(handled[flooderId], Burst - 2, Burst + 2);
        await WaitForAsync(() => reasons.ContainsKey(flooderId));
        Assert.Equal(SocketIoDisconnectReason.RateLimited, reasons[flooderId]);
        Assert.False(reasons.ContainsKey(otherId));
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        for (var i = 0; i < 100 && !condition(); i++) await Task.Delay(50);
        Assert.True(condition());
    }
}
