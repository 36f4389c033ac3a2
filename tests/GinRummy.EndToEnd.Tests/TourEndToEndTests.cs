/*
 * The test builds the desktop app on a headless engine, attaches the lobby, table and tour
 * players, and steps frames in real time until the tour is done and the table player has made a
 * move. The checks after the loop then read the tour's journal to prove that no step was skipped.
 */
using System.Diagnostics;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;
using GinRummy.Server;

namespace GinRummy.EndToEnd.Tests;

/// <summary>`--autoplay tour` as the app attaches it, headless against the server: every step finds its screen.</summary>
[Collection("client")]
public sealed class TourEndToEndTests
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(240);

    [Fact]
    public async Task The_tour_visits_every_social_screen_through_the_controls_and_then_plays_on()
    {
        await using var server = await GameServer.StartAsync(new ServerSettings
        {
            Port = 0,
            Rst = 1,
            BotDelaySeconds = 0.3,
            DealDelaySeconds = 0.2,
            FirstTurnDelaySeconds = 0.2,
        });
        // GS and PlayUI hold static state, which an earlier test in the same process could have
        // left behind.
        GS.ResetStatics();
        PlayUI.ResetStatics();
        using var log = ClientLog.Capture();
        var build = new ClientSettings();
        build.UseServer(server.ConfigUrl);
        using var host = new EngineHost(new HeadlessBackend(AssetFolderLoader.DefaultRoot)) { Logger = null };
        host.UseStandardInput();
        var services = ClientBootstrap.DesktopServices(build, host) with { Settings = new MemorySettingsStore() };
        var deviceFile = Path.Combine(Path.GetTempPath(), "ginrummy-tour-" + Guid.NewGuid().ToString("N") + ".id");
        using var app = ClientApp.Build(host, services, deviceFile);
        var lobby = LobbyAutoplay.Attach(host);
        var table = TableAutoplay.Attach(host);
        // The tour is handed the other two players, so they must be attached first.
        var tour = TourAutoplay.Attach(host, lobby, table);
        // the rewarded video and the veils keep their own times; only the pauses between taps are shorter
        lobby.Pause = tour.Pause = 0.3f;
        table.MinPause = 0.1f;
        table.MaxPause = 0.3f;

        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        try
        {
            // Running out of budget only ends the loop; the assertions below then fail with the
            // journal.
            while (!(tour.Done && table.Moves.Count > 0) && watch.Elapsed < Budget)
            {
                var now = watch.Elapsed;
                // Each frame advances by the real time passed, at most 0.1 s: after a 0.5 s stall
                // the app moves on by 0.1 s.
                host.Step((float)Math.Min((now - last).TotalSeconds, 0.1), draw: false);
                last = now;
                await Task.Delay(4);
            }
        }
        finally
        {
            services.Socket.Dispose();
            File.Delete(deviceFile);
        }

        var journal = string.Join(", ", tour.Journal);
        Assert.True(tour.Done, $"the tour stopped at {tour.Current?.Name}: {journal}; log: {string.Join(" | ", log.Lines.TakeLast(10))}");
        Assert.False(tour.Journal.Any(j => j.Contains(" skip ", StringComparison.Ordinal) || j.EndsWith(" moved on", StringComparison.Ordinal)), journal);
        // Drops each entry's text up to its first space and keeps what equals a step name, so the
        // steps must appear once each and in order.
        Assert.Equal(tour.Steps.Select(s => s.Name), tour.Journal.Select(j => j[(j.IndexOf(' ') + 1)..]).Where(n => tour.Steps.Any(s => s.Name == n)));
        Assert.True(app.Game.isProfileUnlocked);
        Assert.NotEmpty(table.Moves);
    }
}
