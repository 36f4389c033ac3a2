/*
 * Checks how the echo app turns its command line into a port and Socket.IO timings, and that a
 * running server uses them. Parse returns null on success or an error text, and hands the values
 * back through out parameters. The last test skips parsing and passes options straight to
 * EchoServer, then reads them from a real handshake.
 */
using GinRummy.Server.SocketIo;
using GinRummy.Server.SocketIo.Echo;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>The test app's options: timings for protocol suites, one clear line for a bad value.</summary>
public class EchoCommandTests
{
    [Fact]
    public void TimingsDefaultToTheOfficialServersAndTakeMilliseconds()
    {
        Assert.Null(EchoCommand.Parse([], out var port, out var defaults, out _));
        // Port 0 lets the system pick a free port; the endpoint test below starts that way and
        // reads server.Port.
        Assert.Equal(0, port);
        Assert.Equal(TimeSpan.FromSeconds(25), defaults.PingInterval);
        Assert.Equal(TimeSpan.FromSeconds(20), defaults.PingTimeout);
        Assert.Equal(TimeSpan.FromSeconds(45), defaults.ConnectTimeout);

        Assert.Null(EchoCommand.Parse(["--port", "5000", "--ping-interval", "300", "--ping-timeout", "200", "--connect-timeout", "1000"],
            out port, out var options, out _));
        Assert.Equal(5000, port);
        Assert.Equal(TimeSpan.FromMilliseconds(300), options.PingInterval);
        Assert.Equal(TimeSpan.FromMilliseconds(200), options.PingTimeout);
        Assert.Equal(TimeSpan.FromMilliseconds(1000), options.ConnectTimeout);
    }

    /// <summary>
    /// Covers a non-number, zero, a negative, a missing value, a port above 65535 and an unknown
    /// option. Option names are case-sensitive and hyphenated, so --pingInterval is unknown.
    /// </summary>
    [Theory]
    [InlineData("--ping-interval", "--ping-interval x")]
    [InlineData("--ping-timeout", "--ping-timeout 0")]
    [InlineData("--connect-timeout", "--connect-timeout -5")]
    [InlineData("--ping-interval", "--ping-interval")]
    [InlineData("--port", "--port 70000")]
    [InlineData("--pingInterval", "--pingInterval 100")]
    public async Task ABadOptionGivesOneLineNamingIt(string named, string commandLine)
    {
        var error = EchoCommand.Parse(commandLine.Split(' '), out _, out _, out _);
        Assert.NotNull(error);
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error);
        // RunAsync must return with exit code 2 instead of starting a server, or this await would
        // not finish.
        Assert.Equal(2, await EchoCommand.RunAsync(commandLine.Split(' ')));
    }

    [Fact(Timeout = 30_000)]
    public async Task TheTimingsApplyToBothEndpoints()
    {
        var options = new SocketIoOptions { PingInterval = TimeSpan.FromMilliseconds(300), PingTimeout = TimeSpan.FromMilliseconds(200) };
        await using var server = await EchoServer.StartAsync(0, options);
        foreach (var path in new[] { "/socket.io/", "/engine.io/" })
        {
            await using var client = await RawClient.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}{path}?EIO=4&transport=websocket"));
            Assert.Equal(300, client.Open!["pingInterval"]!.GetValue<int>());
            Assert.Equal(200, client.Open!["pingTimeout"]!.GetValue<int>());
            // the ping comes at the short interval
            var (text, _) = await client.ReceiveAsync(TimeSpan.FromSeconds(3));
            // "2" is the Engine.IO ping. Arriving within 3 seconds shows that the 300 ms interval
            // is in force, as the default of 25 seconds would miss that limit.
            Assert.Equal("2", text);
        }
    }
}
