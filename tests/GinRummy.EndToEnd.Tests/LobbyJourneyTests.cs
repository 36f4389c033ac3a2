/*
 * Drives a headless client through the lobby against a real server on loopback, with a new server,
 * client and device folder for each test. InitializeAsync starts the server first, because the
 * client is built with its config URL, and DisposeAsync takes them down in reverse. The tests
 * press buttons with Click and wait with Until, which keeps stepping the host so that network
 * replies and timers are handled. One test covers the journey from sign-in to a private table, the
 * other the bonus timer after a very early collect.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;
using GinRummy.Server;

namespace GinRummy.EndToEnd.Tests;

/// <summary>The client, headless, against the real server on loopback: sign in, collect a bonus, sit at a table, come back.</summary>
[Collection("client")]
public sealed class LobbyJourneyTests : IAsyncLifetime
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(60);

    private RunningServer _server = null!;
    private EngineHost _host = null!;
    private ClientApp _app = null!;
    private string _folder = "";

    public async Task InitializeAsync()
    {
        // The tests rely on these numbers: 5000 starting coins plus the first bonus of 150 gives
        // 5150, and the first slot is ready after 3 s while the second takes 600 s. Port 0 lets
        // the system choose a free port.
        _server = await GameServer.StartAsync(new ServerSettings
        {
            Port = 0,
            MagicSlot = [3, 600], // short, but long enough that the server's leeway covers the client's early tick
            MagicBonus = [150, 300],
            BotDelaySeconds = 1,
            StartingCoins = 5000,
        });
        _folder = Path.Combine(Path.GetTempPath(), "ginrummy-e2e", Guid.NewGuid().ToString("N"));
        // Controller and screens live in static fields, so what an earlier test left there must be
        // cleared before a new client is built.
        GS.ResetStatics();
        PlayUI.ResetStatics();
        _host = new EngineHost(new HeadlessBackend()) { Logger = null };
        _host.UseStandardInput();
        var build = new ClientSettings();
        build.UseServer(_server.ConfigUrl);
        var clock = _host.Clock;
        // The socket adapter reads the host's own clock, so its timing follows the frames stepped
        // in Until.
        var services = new GinRummy.Client.GameServices(build, new JsonFileSettingsStore(Path.Combine(_folder, "settings.json")), new HttpClientService(),
            new DesktopNetworkStatus(build.ConfigEndpoint), new SocketIoClientAdapter(_host, () => clock.RealtimeSinceStartup), TimeProvider.System);
        _app = ClientApp.Build(_host, services, Path.Combine(_folder, "device-id"));
    }

    public async Task DisposeAsync()
    {
        // The client goes before the server, so it does not see the connection drop, and the
        // folder goes last, when nothing uses it.
        _app.Dispose();
        _host.Dispose();
        GS.ResetStatics();
        PlayUI.ResetStatics();
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact(Timeout = 90_000)]
    public async Task AGuestSignsInCollectsTheBonusSitsAtATableAndComesBackToTheLobby()
    {
        var game = _app.Game;
        await Until(() => !_app.Login.Node.IsCollapsed, "the sign-in screen");
        Click(_app.Login.andoroidLoginOption!.Find("GuestButton")!);
        await Until(() => game.currentState == UIState.Dashboard && game.myProfile._id.Length > 0, "the lobby");
        Assert.Equal(5000, game.myProfile.userchips);

        // The button comes on only when the first 3 s slot has run out, so this wait includes real
        // time.
        await Until(() => _app.Lobby.bonusBtn.Interactable, "the collect button");
        Click(_app.Lobby.bonusBtn.Node);
        await Until(() => game.myProfile.userchips == 5150, "the bonus coins");
        Assert.Equal("You got 150 bonus coins.", AlertUI.Inst!.Msg.Value);
        Assert.Equal("5,150", _app.Lobby.userCoinTxt.Value);

        // The lobby can show before its tables have arrived, so the first row must be active
        // before it is pressed.
        await Until(() => _app.Lobby._tableList[0].Node.ActiveSelf, "the table list");
        Click(_app.Lobby._tableList[0].playBtn.Node);
        await Until(() => game.currentState == UIState.Play && game.tbid.Length > 0, "the table");
        Assert.True(_app.Lobby.Node.IsCollapsed);

        // Sends the leave message directly instead of going through the table's back button and
        // confirmation.
        game.SocketHandler_OnSocketEmit("LT", new JsonObject());
        await Until(() => game.currentState == UIState.Dashboard, "the lobby again");
        Assert.False(_app.Lobby.Node.IsCollapsed);
        Assert.True(_app.Table.Node.IsCollapsed || !_app.Table.IsShown);

        // a private table with the smallest point target the popup offers
        _app.Lobby.OnDashboardPlayClick("createTable");
        await Until(() => CreateTable.Inst is { IsDestroyed: false }, "the create popup");
        CreateTable.Inst!.onPointClick(0);
        CreateTable.Inst.OnPlayOptionsClick();
        // The pattern fails on null as well as on a code of the wrong length, so the wait lasts
        // until the server's code is there.
        await Until(() => game.currentState == UIState.Play && game.privateTableCode is { Length: GinRummy.Server.Lobby.JoinCodes.Length }, "the private table");
        // Index 0 was picked in the popup, and its point target is 10.
        Assert.Equal(10, game.table_round_point);
    }

    [Fact(Timeout = 60_000)]
    public async Task ACollectInTheLastSecondFollowsTheServersNextSlot()
    {
        var game = _app.Game;
        await Until(() => !_app.Login.Node.IsCollapsed, "the sign-in screen");
        Click(_app.Login.andoroidLoginOption!.Find("GuestButton")!);
        await Until(() => game.currentState == UIState.Dashboard && game.myProfile._id.Length > 0, "the lobby");

        // collected on the frame the button comes on, before the client's own tick moves the ladder on
        await Until(() => _app.Lobby.bonusBtn.Interactable, "the collect button");
        Click(_app.Lobby.bonusBtn.Node);
        await Until(() => game.myProfile.userchips == 5150, "the bonus coins");

        var timer = _app.Timer;
        // The index counts from 0, so 1 is the second slot, the one of 600 s.
        Assert.Equal(1, timer.bonusIndex);
        // Longer than the first 3 s slot: a client that had wrongly restarted that slot would have
        // its button on again by now.
        await For(TimeSpan.FromSeconds(4));
        Assert.False(_app.Lobby.bonusBtn.Interactable);
        Assert.NotEqual(TimerController.CollectLabel, timer.CollectTimer);
        // About 596 s should be left; the limit of 500 leaves room for a slow run while still
        // ruling out a short slot.
        Assert.True(timer.bonusTimer > 500, $"the second slot counts down from 600 s, not {timer.bonusTimer}");
    }

    /// <summary>
    /// Waits through Until rather than a plain delay, so frames go on and the client's timers run.
    /// The time must stay below StepLimit, or the wait fails.
    /// </summary>
    private Task For(TimeSpan time)
    {
        var until = DateTime.UtcNow + time;
        return Until(() => DateTime.UtcNow >= until, "time to pass");
    }

    private void Click(Node node)
    {
        node.GetBehaviour<Button>()!.Click();
        // One 16 ms frame lets the client act on the click before the test goes on.
        _host.Step(0.016f, draw: false);
    }

    // real frames on the real network, never longer than the step limit
    private async Task Until(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        // The condition is checked before the limit and before a step, so one that already holds
        // returns at once without a frame.
        while (!condition())
        {
            if (watch.Elapsed > StepLimit) Assert.Fail($"waited {StepLimit.TotalSeconds} s for {what} (state {_app.Game.currentState}, table \"{_app.Game.tbid}\", alert \"{AlertUI.Inst?.Msg.Value}\")");
            // Gives the network and the server, which share this process, time to work between
            // frames.
            await Task.Delay(10);
            var now = watch.Elapsed;
            // Steps by the time that really passed, so a 10 ms delay that took 15 ms advances the
            // client by 0.015 s. This keeps its countdowns in line with the server's clock.
            _host.Step((float)(now - last).TotalSeconds, draw: false);
            last = now;
        }
    }
}
