/*
 * Runs a real server and checks its count of waiting push devices: 500 long polls with
 * unregistered tokens must leave it at zero, while a registered device is counted during its poll
 * and dropped once that poll ends empty.
 */
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Tests.Push;

public sealed class PushWaiterTests
{
    [Fact]
    public async Task Long_polls_with_unknown_tokens_keep_nothing_and_a_device_that_stops_waiting_is_forgotten()
    {
        await using var server = await GameServer.StartAsync(FastSettings.Create());
        using var push = new PushClient(server.Port);
        for (var batch = 0; batch < 10; batch++)
            await Task.WhenAll(Enumerable.Range(0, 50).Select(i => push.FetchAsync($"unknown-{batch}-{i}", wait: 25)));
        Assert.Equal(0, server.Services.Push.WaitingDevices);

        var device = await push.RegisterAsync();
        // Not awaited yet, so the count can be observed while the poll is still open.
        var waiting = push.FetchAsync(device, wait: 1);
        await WaitUntil(() => server.Services.Push.WaitingDevices == 1);
        Assert.Empty((await waiting)!);
        Assert.Equal(0, server.Services.Push.WaitingDevices);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Polls for roughly two seconds at most, because the request reaches the server at an
        // unknown moment.
        for (var i = 0; i < 200 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition());
    }
}
