using GinRummy.Server.SocketIo.Echo;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>
/// The official socket.io-client and engine.io-client (npm, tests/interop) against the echo app:
/// auth, message-back, ack, binary both ways, server acks, "/custom", a refused namespace, the
/// client's behaviour on a server DISCONNECT, and bare Engine.IO echo.
/// </summary>
public class OfficialClientTests
{
    [NodeFact(Timeout = 240_000)]
    public async Task OfficialClientPassesEveryEchoCheck()
    {
        var node = NodeTools.Find("node") ?? throw new InvalidOperationException("node is not on PATH (CI=true: the interop tests must run)");
        var folder = NodeTools.InteropFolder();
        await NodeTools.EnsurePackagesAsync(folder);
        await using var server = await EchoServer.StartAsync(0);

        var (code, output) = await NodeTools.RunAsync(node, ["echo-check.mjs", server.Url], folder, TimeSpan.FromSeconds(60));

        Assert.True(code == 0, $"echo-check.mjs exited {code}:\n{output}");
        Assert.Contains("all checks passed", output);
        Assert.DoesNotContain("not ok", output);
    }
}
