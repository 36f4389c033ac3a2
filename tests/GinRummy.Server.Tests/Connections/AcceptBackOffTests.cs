/*
 * Drives a BackOffSocketListener with an accept delegate that fails three times for want of
 * descriptors and then yields a socket. The listener's waits run on a ManualTimeProvider: the test
 * steps it to one millisecond before each wait ends, sees no new try, then steps the last
 * millisecond and sees one. Both sides meet on the attempts counter, which the delegate raises and
 * the test reads.
 */
using System.Net;
using System.Net.Sockets;
using GinRummy.Server.Connections;
using GinRummy.Server.Tests.Fakes;
using Microsoft.AspNetCore.Connections;

namespace GinRummy.Server.Tests.Connections;

public sealed class AcceptBackOffTests
{
    [Fact(Timeout = 30_000)]
    public async Task Out_of_descriptors_the_accept_loop_waits_longer_each_time_and_logs_it_once()
    {
        var clock = new ManualTimeProvider();
        var logs = new RecordingLoggerProvider();
        var attempts = 0;
        using var accepted = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        ValueTask<Socket> Accept(CancellationToken _) =>
            Interlocked.Increment(ref attempts) <= 3 ? throw new SocketException((int)SocketError.TooManyOpenSockets) : ValueTask.FromResult(accepted);
        var connection = new DefaultConnectionContext("accepted");
        await using var listener = new BackOffSocketListener(new IPEndPoint(IPAddress.Loopback, 1), Accept, _ => connection, () => { }, () => { },
            clock, logs.CreateLogger("accept"));

        var next = listener.AcceptAsync().AsTask();
        // each wait doubles: 50 ms, 100 ms, 200 ms; no try comes before its wait is over
        foreach (var (step, triesBefore) in new[] { (50, 1), (100, 2), (200, 3) })
        {
            // Real time, not the fake clock: the listener needs a moment to start its next wait,
            // and an advance made before that would not count towards it.
            await Task.Delay(50);
            Assert.Equal(triesBefore, Volatile.Read(ref attempts));
            clock.Advance(TimeSpan.FromMilliseconds(step - 1));
            await Task.Delay(50);
            Assert.Equal(triesBefore, Volatile.Read(ref attempts));
            clock.Advance(TimeSpan.FromMilliseconds(1));
            await WaitUntil(() => Volatile.Read(ref attempts) > triesBefore);
        }
        Assert.Same(connection, await next);
        Assert.Equal(3, listener.OutOfFiles);
        Assert.Single(logs.Lines, l => l.Message.Contains("cannot accept connections", StringComparison.Ordinal));
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Gives up after about 500 x 10 ms = 5 s; the assertion then fails the test.
        for (var i = 0; i < 500 && !condition(); i++) await Task.Delay(10);
        Assert.True(condition());
    }
}
