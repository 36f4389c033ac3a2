/*
 * Checks the server's metrics from both ends: through a real Prometheus that scrapes a running
 * process, and by plain requests to the endpoint. The first test waits until the target is up,
 * plays one short game, then queries for the series that game should have raised. The second
 * starts three servers in turn to show that the endpoint needs to be switched on and that the
 * caller's address decides who gets an answer.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Cluster.Tests.Fixtures;
using GinRummy.Server.Tests.Protocol;

namespace GinRummy.Server.Cluster.Tests.Operations;

public sealed class MetricsTests
{
    public sealed class PrometheusFactAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit skips a test whose Skip is not null, so a null reason lets it run and any text is
        /// shown as the cause.
        /// </summary>
        public PrometheusFactAttribute() => Skip = PrometheusServer.SkipReason;
    }

    [PrometheusFact(Timeout = 120_000)]
    public async Task A_real_prometheus_scrapes_serve_and_sees_a_games_requests()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gin-metrics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A target of 10 points keeps the game short enough for the 60 s limit below.
            await using var node = await ServeNode.StartAsync(FastSettings.Create(folder) with { PublicTargetPoints = 10 }, "--metrics");
            await using var prometheus = await PrometheusServer.StartAsync("ginrummy", node.Port);
            // Until the first successful scrape the later queries would have nothing to find.
            Assert.Equal(1, await prometheus.WaitForAsync("""up{job="ginrummy"}""", v => v == 1, TimeSpan.FromSeconds(30)));

            using var ct = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await using (var player = await NodePlayer.ConnectAsync("metrics-player", node.Port, ct.Token))
            {
                await player.SendAsync("STAJ", new JsonObject { ["bv"] = 100 });
                await player.PlayUntilAsync("WD", ct.Token);
                // Confirms that the game really contained a successful TCD before Prometheus is
                // asked for that code; without one, the query below would fail for the wrong
                // reason.
                var discards = player.Cards.Seen.Count(e => (string?)e["en"] == "TCD" && e["status"]?.GetValue<string>() == "success");
                Assert.True(discards > 0);
            }

            // what the game sent was counted by code, the computer's decisions by level, the moves timed
            Assert.True(await prometheus.WaitForAsync("""sum(ginrummy_requests_total{job="ginrummy",code="GL"})""", v => v >= 1, TimeSpan.FromSeconds(20)) >= 1);
            // Counters show up only after the next scrape, so each query is repeated for up to 20
            // s. The sum joins series that differ in other labels.
            Assert.True(await prometheus.WaitForAsync("""sum(ginrummy_requests_total{job="ginrummy",code="TCD"})""", v => v >= 1, TimeSpan.FromSeconds(20)) >= 1);
            Assert.True(await prometheus.WaitForAsync("""sum(ginrummy_replies_total{job="ginrummy",code="WD"})""", v => v >= 1, TimeSpan.FromSeconds(20)) >= 1);
            Assert.True(await prometheus.WaitForAsync("""sum(ginrummy_bot_decisions_total{job="ginrummy"})""", v => v >= 1, TimeSpan.FromSeconds(20)) >= 1);
            Assert.True(await prometheus.WaitForAsync("""sum(ginrummy_announcement_duration_seconds_count{job="ginrummy"})""", v => v >= 1, TimeSpan.FromSeconds(20)) >= 1);
            Assert.True(await prometheus.WaitForAsync("""sum(ginrummy_store_duration_seconds_count{job="ginrummy",operation="StartGame"})""", v => v >= 1, TimeSpan.FromSeconds(20)) >= 1);
            // Any value will do: the point is that the runtime's own metrics are exported beside
            // the game's.
            Assert.NotNull(await prometheus.WaitForAsync("""dotnet_gc_collections_total{job="ginrummy"}""", _ => true, TimeSpan.FromSeconds(20)));
        }
        finally
        {
            // The node and Prometheus are disposed on leaving the try block, so the folder is no
            // longer in use here.
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact(Timeout = 60_000)]
    public async Task Metrics_are_off_by_default_and_answered_only_to_allowed_addresses()
    {
        using var http = new HttpClient();
        await using (var off = await GameServer.StartAsync(FastSettings.Create()))
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync($"http://127.0.0.1:{off.Port}/metrics")).StatusCode);
        await using (var elsewhere = await GameServer.StartAsync(FastSettings.Create() with { Metrics = true, MetricsAllowed = ["10.0.0.0/8"] }))
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync($"http://127.0.0.1:{elsewhere.Port}/metrics")).StatusCode);
        await using (var on = await GameServer.StartAsync(FastSettings.Create() with { Metrics = true }))
        {
            // GetStringAsync throws on an error status, so reaching the next line also proves
            // success. No allowed list is set here, which shows that loopback is let in by
            // default.
            var text = await http.GetStringAsync($"http://127.0.0.1:{on.Port}/metrics");
            Assert.Contains("ginrummy_connections{", text);
        }
    }
}
