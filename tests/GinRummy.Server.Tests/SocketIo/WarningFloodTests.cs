/*
 * Checks that repeated faults cannot flood the log. The first two tests provoke the same fault
 * many times, through a running host and through a RequestRouter, and count the recorded lines;
 * the last drives ThrottledLogger directly with a manual clock to pin down its exact output.
 */
using GinRummy.Server.SocketIo;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tests.SocketIo;

public sealed class WarningFloodTests
{
    [Theory(Timeout = 30_000)]
    [InlineData("x", "engine.io")] // not an Engine.IO packet
    [InlineData("4nonsense", "socket.io")] // an Engine.IO message that is no Socket.IO packet
    public async Task Many_sessions_with_one_protocol_error_each_write_one_warning_line(string packet, string layer)
    {
        var logs = new RecordingLoggerProvider();
        await using var host = await TestHost.StartAsync(_ => { }, logs: logs);
        // Each of the 40 sessions errs only once, so a limit kept per session would still write 40
        // lines and fail.
        for (var i = 0; i < 40; i++)
        {
            using var client = await PollingClient.OpenAsync(host.Port);
            await client.PostAsync(packet);
        }
        var warnings = logs.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Single(warnings);
        Assert.Contains(layer + " ", warnings[0]);
        Assert.Contains("protocol error", warnings[0]);
    }

    [Fact]
    public void A_request_that_keeps_failing_logs_its_stack_trace_once_per_interval()
    {
        var logs = new RecordingLoggerProvider();
        using var store = GinRummy.Server.Storage.GameStore.OpenInMemory();
        var services = GinRummy.Server.Hosting.ServerComposition.Compose(new ServerSettings(), store, new ManualTimeProvider(), logs);
        // The only extra route throws on each call, so each request to it ends in the same
        // exception.
        var router = new GinRummy.Server.Protocol.RequestRouter(services,
            [("XX", (_, _) => throw new InvalidOperationException("a fault a client can reach"))]);
        var link = new RecordingLink("flooder");
        router.Answer(link, new System.Text.Json.Nodes.JsonObject { ["en"] = "GL", ["data"] = new System.Text.Json.Nodes.JsonObject { ["DeviceId"] = "flooder" } });
        for (var i = 0; i < 30; i++) router.Answer(link, new System.Text.Json.Nodes.JsonObject { ["en"] = "XX", ["data"] = new System.Text.Json.Nodes.JsonObject() });

        // Throttling affects the log alone: each of the 30 requests still gets its error answer.
        Assert.Equal(30, link.Sent.Count(e => (string?)e["en"] == "XX" && (string?)e["status"] == "error"));
        Assert.Single(logs.Lines, l => l.Level == LogLevel.Error && l.Error is InvalidOperationException);
    }

    [Fact]
    public void A_kind_of_warning_comes_out_once_per_interval_with_the_count_left_out_and_other_kinds_apart()
    {
        var clock = new ManualTimeProvider();
        var logs = new RecordingLoggerProvider();
        var log = new ThrottledLogger(logs.CreateLogger("test"), clock, TimeSpan.FromSeconds(10));
        // The five texts differ in their number but share one template, which makes them one kind:
        // the first is written and four are held back.
        for (var i = 0; i < 5; i++) log.LogWarning("session {Sid}: protocol error", i);
        log.LogWarning("session {Sid}: too large", 9);
        // Both information lines come out, since only warnings are held back here.
        log.LogInformation("session {Sid} open", 1);
        log.LogInformation("session {Sid} open", 2);
        // Exactly one interval, which is already enough for the next warning to be written.
        clock.AdvanceSeconds(10);
        log.LogWarning("session {Sid}: protocol error", 7);

        Assert.Equal(
            ["session 0: protocol error", "session 9: too large", "session 1 open", "session 2 open", "session 7: protocol error (4 more not logged)"],
            logs.Lines.Select(l => l.Message));
    }
}
