using GinRummy.Server.Connections;

namespace GinRummy.Server.Tests.Connections;

public sealed class OpenFileLimitTests
{
    [Fact]
    public async Task A_server_raises_a_soft_open_file_limit_to_the_hard_one_and_derives_its_connection_cap_from_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var hard = File.ReadLines("/proc/self/limits").Single(l => l.StartsWith("Max open files", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[4];
        // one below the hard limit leaves this process as able as before
        Assert.True(OpenFileLimit.SetSoft(long.Parse(hard) - 1));
        Assert.Equal(long.Parse(hard) - 1, OpenFileLimit.Current());

        await using var server = await GameServer.StartAsync(Protocol.FastSettings.Create());
        Assert.Equal(long.Parse(hard), server.OpenFiles);
        Assert.Equal(long.Parse(hard), OpenFileLimit.Current());
        // what is open already and a margin stay free
        Assert.InRange(server.Connections.MaxTotal, long.Parse(hard) / 2, long.Parse(hard) - OpenFileLimit.OpenNow() - 128);
    }
}
