using System.Diagnostics;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;
using GinRummy.Engine.Testing;
using GinRummy.Server;

namespace GinRummy.EndToEnd.Tests;

/// <summary>
/// The client headless against the embedded server: a guest signs in, sits at the first public
/// table and plays whole games against the bot, every move made by pressing the controls.
/// </summary>
[Collection("client")]
public sealed class TableEndToEndTests
{
    // the server's bot and deal pauses run on real time: a game takes 40-90 s, longer on a busy machine
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(300);

    [Theory]
    [InlineData(false)]
    // --autoplay keys: every move a key press, the pointer never used
    [InlineData(true)]
    public async Task A_guest_plays_whole_games_against_the_bot_to_the_game_result(bool keys)
    {
        await using var server = await GameServer.StartAsync(ShortGames);
        PlaysWholeGames(server.ConfigUrl, caFile: "", keys);
    }

    [CaddyFact(Timeout = 330_000)]
    public async Task Through_caddy_over_tls_a_guest_signs_in_and_plays_a_game_to_its_result()
    {
        // caddy terminates TLS with its own CA, which the client trusts through caFile; serve trusts caddy's forwarded headers
        await using var server = await GameServer.StartAsync(ShortGames with { TrustedProxies = ["127.0.0.1"] });
        await using var caddy = await CaddyProxy.StartAsync(server.Port);
        PlaysWholeGames(caddy.Url("/config"), caddy.RootCaFile, keys: false);
    }

    private static readonly ServerSettings ShortGames = new()
    {
        Port = 0,
        Rst = 1,
        BotDelaySeconds = 0.3,
        BotThinkMinSeconds = 0.05,
        BotThinkMaxSeconds = 0.15,
        // short games: the first to 5 points wins
        PublicTargetPoints = 5,
    };

    private static void PlaysWholeGames(string configUrl, string caFile, bool keys)
    {
        GS.ResetStatics();
        PlayUI.ResetStatics();
        using var log = ClientLog.Capture();
        var build = new ClientSettings { caFile = caFile };
        build.UseServer(configUrl);
        build.isDebugLog = Environment.GetEnvironmentVariable("E2E_TRAFFIC") == "1";
        var engineLog = new List<string>();
        using var host = new EngineHost(new HeadlessBackend(AssetFolderLoader.DefaultRoot)) { Logger = engineLog.Add };
        host.UseStandardInput();
        var services = ClientBootstrap.DesktopServices(build, host) with { Settings = new MemorySettingsStore() };
        var deviceFile = Path.Combine(Path.GetTempPath(), "ginrummy-e2e-" + Guid.NewGuid().ToString("N") + ".id");
        using var app = ClientApp.Build(host, services, deviceFile);
        // the players the app's --autoplay attaches
        LobbyAutoplay.Attach(host, keys);
        RewardsAutoplay.Attach(host, keys);
        var autoplay = TableAutoplay.Attach(host, keys: keys);
        var pointer = AutoplayPointer.Install(host);
        var keysPressed = 0;
        var pointerPresses = 0;
        host.AddFrameHook(() =>
        {
            keysPressed += host.Input.KeysPressed.Count;
            if (host.Input.PointerPressed) pointerPresses++;
        });
        autoplay.MinPause = 0.1f;
        autoplay.MaxPause = 0.3f;

        var games = 0;
        var seated = false;
        var rounds = 0;
        var resultShown = false;
        var roundShown = false;
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        try
        {
            for (var frame = 0; frame < 200_000 && watch.Elapsed < Budget && !(games >= 1 && !resultShown); frame++)
            {
                var now = watch.Elapsed;
                host.Step((float)Math.Min((now - last).TotalSeconds, 0.1), draw: false);
                last = now;

                seated |= PlayUI.Inst?.IsShown == true && PlayUI.Inst.gamePlayers.Count == 2;
                var round = RoundResultUI.Inst is not null;
                if (round && !roundShown) rounds++;
                roundShown = round;
                var result = ResultUI.Inst is not null;
                if (result && !resultShown) games++;
                resultShown = result;
                Thread.Sleep(4);
            }
        }
        finally
        {
            services.Socket.Dispose();
            File.Delete(deviceFile);
        }

        var lines = log.Lines;
        if (build.isDebugLog) File.WriteAllLines(Path.Combine(Path.GetTempPath(), "ginrummy-e2e-traffic.log"), lines);
        Assert.True(seated, $"never sat at a table with the bot (screen {GS.Inst?.currentState}): " + string.Join(" | ", lines.TakeLast(15)));
        Assert.True(games >= 1, $"no game result within {watch.Elapsed.TotalSeconds:F0} s (input {host.InputEnabled}, pointer busy {pointer.IsBusy}, ad {app.AdPresenter.Showing?.Ad.Kind}, turn {PlayUI.Inst?.userTurn}/{PlayUI.Inst?.cardTaken}, hand {PlayUI.Inst?._localPlayerCards.Count}, deck {PlayUI.Inst?.deckBtn.Enabled}, seen {autoplay.LastState}, engine: {string.Join(" | ", engineLog.TakeLast(3))}, {rounds} round results, points {string.Join("/", PlayUI.Inst?.gamePlayers.Select(p => p._player.totalPoint) ?? [])}, moves: {string.Join(", ", autoplay.Journal.TakeLast(30))}); log: {string.Join(" | ", lines.Where(l => !l.Contains("CARD NOT FOUND") && !l.Contains("UserTurnEnable")).TakeLast(25))}");
        Assert.False(lines.Any(l => l.Contains("resynchronising")), "the hand lost step with the server; moves: " + string.Join(", ", autoplay.Journal.TakeLast(20)) + "; log: " + string.Join(" | ", lines.Where(l => l.Contains("resynchronising") || l.Contains("error")).Take(5)));
        // a card was thrown: by a discard, or by the knock or gin that ended a round (a short game can end on its first knock)
        Assert.Contains(autoplay.Moves, m => m.StartsWith("discard ", StringComparison.Ordinal) || m is "knock" or "gin");
        // every move reached the table as the player's own input: a key for each keyed move, a press
        // for each tap or drag (a game's length is the deal's luck, so no fixed count)
        if (keys)
        {
            var keyed = autoplay.Moves.Count(m => m is "open" or "pass" or "deck" or "sort" or "gin" or "knock" || m.StartsWith("discard ", StringComparison.Ordinal));
            Assert.True(pointerPresses == 0, $"{pointerPresses} pointer presses by keys; moves: {string.Join(", ", autoplay.Journal.TakeLast(20))}");
            Assert.True(keysPressed >= keyed, $"{keysPressed} keys for {keyed} keyed moves");
        }
        else Assert.True(pointerPresses >= autoplay.Moves.Count, $"{pointerPresses} presses for {autoplay.Moves.Count} moves");
    }
}

[CollectionDefinition("client", DisableParallelization = true)]
public sealed class ClientCollection
{
}
