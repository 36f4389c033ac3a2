/*
 * Feeds server envelopes through the fake socket and checks what the client does with them. An
 * envelope names its code in "en" and carries a status and data; Reply queues it and steps the
 * frame in which it is dispatched. To see where a message ends up, the tests put recorders in
 * place of the ClientContext callbacks and the popup factories, and otherwise read the profile,
 * settings, alerts and sent requests. Recorders must be set before the reply, since dispatch is
 * over when Reply returns.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class DispatcherTests : IDisposable
{
    private readonly GameHarness _h = new();

    public DispatcherTests()
    {
        // xUnit creates the class anew for each test case, so each one starts with its own
        // harness, and a socket that fails to connect shows up here and not as a puzzling failure
        // later.
        Assert.True(_h.RunUntil(() => _h.Session.isSocketConnected, 1));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Fails on two open alerts as well as on none, so it also proves that a new alert replaced the
    /// old one.
    /// </summary>
    private AlertUI OnlyAlert() => Assert.Single(_h.Alerts());

    /// <summary>
    /// Only a success status passes: the first and third envelopes have no status at all and are
    /// treated as errors with an empty message. The first also carries leaderboard data, which must
    /// not reach the leaderboard.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"LB","data":[{"un":"a"}]}""", "")]
    [InlineData("""{"en":"STAJ","status":"error","message":"Not enough coins"}""", "Not enough coins")]
    [InlineData("""{}""", "")]
    public void An_error_reply_hides_the_veils_and_shows_the_alert(string envelope, string message)
    {
        var lists = 0;
        _h.Game.leaderboardPrefeb = _ => new FakeLeaderboard(() => lists++);
        Preloader.Inst!.EnablePreloader(10);

        _h.Reply(envelope);

        Assert.False(Preloader.Inst.IsShown);
        var alert = OnlyAlert();
        Assert.Equal(("ALERT", message), (alert.Title.Value, alert.Msg.Value));
        // Of the three buttons only the last is active, the one for a plain notice.
        Assert.Equal(new[] { false, false, true }, alert.ButtonObjs.Select(b => b.ActiveSelf));
        Assert.Equal(0, lists);
    }

    [Fact]
    public void An_error_replaces_an_open_alert_at_once_while_a_success_opens_none()
    {
        _h.Reply("""{"en":"JPR","status":"error","message":"first"}""");
        _h.Reply("""{"en":"JPR","status":"error","message":"second"}""");
        // An unknown code with a success status: it must neither open an alert nor take away the
        // one that is showing.
        _h.Reply("""{"en":"ZZZ","status":"success","data":{}}""");

        Assert.Equal("second", OnlyAlert().Msg.Value);
        Assert.Same(AlertUI.Inst, OnlyAlert());
    }

    [Fact]
    public void The_sign_in_reply_replaces_the_profile_stores_the_session_and_opens_the_lobby()
    {
        var timers = new List<int>();
        _h.Game.Context.StartCollectChipTimer = timers.Add;
        var refreshed = 0;
        _h.Game.Context.DashboardDataUI = () => refreshed++;
        // These flags are raised as after a lost connection, so that the test can see the sign-in
        // reply clear them.
        _h.Game.isSocketDisconnect = _h.Game.onceTry = _h.Game.isReloginCalled = true;

        _h.Reply("""{"en":"GL","status":"success","data":{"_id":"u1","un":"Asha","chips":5000,"ult":"google","dsbc":1,"spinOut":250,"lsi":2,"tbid":"t9"}}""");
        Assert.True(Preloader.Inst!.IsShown);
        Assert.Equal((GameSession.google, true, 250), (_h.Game.game_session, _h.Game.isDailyBonus, _h.Game.dailySpinBonus));
        // The second reply leaves out lsi and tbid: the timer is not started again and no second
        // rejoin request goes out, which is why timers holds one entry and RJT was sent once.
        _h.Reply("""{"en":"GL","status":"success","data":{"_id":"u1","un":"Asha B","ult":"guest"}}""");

        Assert.Equal(("u1", "Asha B", GameSession.guest), (_h.Game.myProfile._id, _h.Game.myProfile.username, _h.Game.game_session));
        // The stored number is that of the guest session, the later of the two, and the settings
        // were flushed once for each sign-in.
        Assert.Equal((1, 2), (_h.Settings.GetInt("session"), _h.Settings.FlushCount));
        Assert.Equal(new[] { 2 }, timers);
        Assert.Equal(2, refreshed);
        Assert.Equal(new[] { "DashboardUI", "DashboardUI" }, _h.OpenedScreens);
        Assert.Equal((false, false, false), (_h.Game.isSocketDisconnect, _h.Game.onceTry, _h.Game.isReloginCalled));
        var rejoin = Assert.Single(_h.Sent("RJT"));
        // The rejoin request pairs the player's id with the table id from the same reply.
        Assert.Equal("""{"_id":"u1","tbid":"t9"}""", rejoin["data"]!.ToJsonString());
    }

    [Fact]
    public void A_sign_in_reply_with_an_unknown_kind_stops_after_the_profile()
    {
        // The kind is matched with its case, so "Guest" is not "guest". The profile is taken over
        // before the kind is looked at, hence the new id although no screen opens and nothing is
        // flushed.
        _h.Reply("""{"en":"GL","status":"success","data":{"_id":"u2","ult":"Guest"}}""");

        Assert.Equal("u2", _h.Game.myProfile._id);
        Assert.Empty(_h.OpenedScreens);
        Assert.Equal(0, _h.Settings.FlushCount);
    }

    [Fact]
    public void A_refund_notice_waiting_from_a_notification_is_shown_after_sign_in()
    {
        _h.Game.notificationData = new JsonObject { ["type"] = "PLAY_REFUNDED", ["message"] = "Your entry was refunded" };

        _h.Reply("""{"en":"GL","status":"success","data":{"ult":"guest"}}""");

        Assert.Equal("Your entry was refunded", OnlyAlert().Msg.Value);
        // The notice is used up once shown, so a later sign-in does not show it again.
        Assert.Null(_h.Game.notificationData);
    }

    /// <summary>
    /// Each code keeps its amount under another key: chips, spinOut or bonus. An amount sent as
    /// text is accepted too, and its fraction is kept, as in 1500.5.
    /// </summary>
    [Theory]
    [InlineData("""{"en":"VB","status":"success","data":{"chips":500}}""", "You got 500 gift bonus reward coins.")]
    [InlineData("""{"en":"CSB","status":"success","data":{"spinOut":"1500.5"}}""", "You got 1500.5 daily bonus reward coins.")]
    [InlineData("""{"en":"GMB","status":"success","data":{"bonus":2000}}""", "You got 2000 bonus coins.")]
    public void Rewards_are_congratulated(string envelope, string message)
    {
        var popups = new List<(string, string)>();
        _h.Game.Context.AlertPopup = (t, m) => popups.Add((t, m));

        _h.Reply(envelope);

        Assert.Equal(new[] { ("Congratulations", message) }, popups);
    }

    [Fact]
    public void A_collect_bonus_of_nothing_shows_nothing_and_leaves_the_timer()
    {
        var timers = new List<int>();
        _h.Game.Context.StartCollectChipTimer = timers.Add;

        // The zero bonus comes first: had it touched the timer or opened an alert, there would be
        // two timer entries below. The reward of 10 passes -1 to the timer.
        _h.Reply("""{"en":"GMB","status":"success","data":{"bonus":0}}""");
        _h.Reply("""{"en":"GMB","status":"success","data":{"bonus":10}}""");

        Assert.Equal(new[] { -1 }, timers);
        Assert.Single(_h.Alerts());
    }

    [Fact]
    public void Coin_picture_level_and_phrase_updates_change_the_session()
    {
        var seatChips = new List<double>();
        _h.Game.Context.LocalSeatChips = seatChips.Add;

        // Numbers may arrive as text: "12345" is stored as a number in the profile and the same
        // value is passed on to the player's seat.
        _h.Reply("""{"en":"UC","status":"success","data":{"chips":"12345"}}""");
        _h.Reply("""{"en":"EAP","status":"success","data":{"pp":"4"}}""");
        _h.Reply("""{"en":"LVLUP","status":"success","data":{"bonus":300,"lvc":5,"ulp":10,"tlp":90}}""");
        _h.Reply("""{"en":"RML","status":"success","data":{"MessageList":["Hello","Well played"]}}""");
        // A reply without MessageList leaves the phrases of the one before in place.
        _h.Reply("""{"en":"RML","status":"success","data":{}}""");

        Assert.Equal(12345, _h.Game.myProfile.userchips);
        Assert.Equal(new[] { 12345.0 }, seatChips);
        Assert.Equal("4", _h.Game.myProfile.profileUrl);
        Assert.Equal((300L, 5, 10, 90), (_h.Game.levelUPChip, _h.Game.myProfile.LevelInfo.levelNumber, _h.Game.myProfile.LevelInfo.ulplvlNumber, _h.Game.myProfile.LevelInfo.tlplvlNumber));
        Assert.Equal(new[] { "Hello", "Well played" }, _h.Game._chatList);
    }

    [Fact]
    public void A_profile_opens_only_in_the_lobby_or_at_the_table()
    {
        var opened = new List<string>();
        _h.Game.profilePrefeb = parent => new FakeProfile(d => opened.Add(d.ToJsonString()));

        // The same message is sent in two states; the one that arrives on the login screen is
        // dropped and not kept for later, so only "b" is opened.
        _h.Game.currentState = UIState.Login;
        _h.Reply("""{"en":"MP","status":"success","data":{"un":"a"}}""");
        _h.Game.currentState = UIState.Play;
        _h.Reply("""{"en":"MP","status":"success","data":{"un":"b"}}""");

        Assert.Equal(new[] { """{"un":"b"}""" }, opened);
    }

    [Fact]
    public void The_leaderboard_is_created_once_and_updated_after()
    {
        var created = 0;
        var lists = 0;
        // The factory counts its calls apart from the list updates: the second reply must reach
        // the popup that the first one created, as that popup is not destroyed.
        _h.Game.leaderboardPrefeb = _ => { created++; return new FakeLeaderboard(() => lists++); };

        _h.Reply("""{"en":"LB","status":"success","data":[]}""");
        _h.Reply("""{"en":"LB","status":"success","data":[]}""");

        Assert.Equal((1, 2), (created, lists));
    }

    [Fact]
    public void Table_codes_go_to_the_table_and_unknown_codes_are_ignored()
    {
        var table = new List<string>();
        // The recorder returns true for UTS only. NOPE is offered to the table as well, gets
        // false, and is then dropped without an alert.
        _h.Game.Context.TableEvent = (en, _) => { table.Add(en); return en == "UTS"; };

        _h.Reply("""{"en":"UTS","status":"success","data":{"nt":1}}""");
        _h.Reply("""{"en":"NOPE","status":"success","data":{}}""");

        Assert.Equal(new[] { "UTS", "NOPE" }, table);
        Assert.Empty(_h.Alerts());
    }

    [Fact]
    public void A_maintenance_switch_starts_and_stops_the_countdown()
    {
        var labels = new List<string>();
        _h.Game.Context.MaintenanceLabel = labels.Add;
        _h.Game._config.MM = true;

        // The harness's wall clock starts at 10:00:00, so the start lies 3 s ahead and the first
        // label reads 00:00:03. The 4.2 s run below passes the start and opens the screen.
        _h.Reply("""{"en":"MMOF","status":"success","data":{"MMSFLAG":true,"MMSD":"2025-06-01T10:00:03Z","MMED":"2025-06-01T10:10:00Z"}}""");
        Assert.True(_h.Game._config.MM);
        Assert.Equal("Game under maintanance after<color=black> : 00:00:03</color>", labels[0]);
        _h.Run(4.2);
        _h.Frame();
        var screen = MaintenanceUI.Inst;
        Assert.NotNull(screen);
        Assert.False(screen.IsDestroyed);
        Assert.False(_h.Socket.IsWsConnected);

        // Switching the flag off needs no dates: it removes the open screen and empties the label.
        _h.Reply("""{"en":"MMOF","status":"success","data":{"MMSFLAG":false}}""");
        Assert.True(screen.IsDestroyed);
        Assert.Equal("", labels[^1]);
        // the screen held the connection closed; now the session reconnects and signs in again
        Assert.True(_h.RunUntil(() => _h.LoginUserCalls == 1, 6));
        Assert.True(_h.Socket.IsWsConnected);
    }

    private sealed class FakeLeaderboard(Action onList) : ILeaderboardPopup
    {
        /// <summary>
        /// Stays false so that the controller keeps the popup and does not create another one.
        /// </summary>
        public bool IsDestroyed => false;
        public void ListUpdate(JsonNode data) => onList();
    }

    private sealed class FakeProfile(Action<JsonNode> onDetails) : IProfilePopup
    {
        public bool IsDestroyed => false;
        /// <summary>
        /// Hands the data to the test, which compares it as JSON text.
        /// </summary>
        public void SetPlayerDetails(JsonNode data) => onDetails(data);
    }
}
