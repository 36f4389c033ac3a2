/*
 * Runs the Node script game-check.mjs against a real server on a loopback port, after making sure
 * its packages are installed, and judges the run by its exit code and the "ok - ..." lines it
 * prints.
 */
namespace GinRummy.Server.Tests.Protocol;

public sealed class InteropTests
{
    [NodeFact(Timeout = 240_000)]
    public async Task The_official_socket_io_client_with_default_transports_signs_in_sits_down_and_plays_a_game_against_a_bot()
    {
        var folder = NodeTool.InteropFolder();
        NodeTool.EnsureInstalled(folder);
        await using var server = await GameServer.StartAsync(FastSettings.Create());

        // The blocking run goes to a pool thread and is cut off after 90 seconds, well inside the
        // test's own 240.
        var (exit, output) = await Task.Run(() =>
            NodeTool.Run("node", $"game-check.mjs http://127.0.0.1:{server.Port}/", folder, TimeSpan.FromSeconds(90)));

        Assert.True(exit == 0, output);
        Assert.Contains("ok - the bot sat down", output);
        Assert.Contains("ok - game over", output);
        // it began on long-polling and upgraded
        Assert.Contains("ok - transport at the end: websocket", output);
    }
}
