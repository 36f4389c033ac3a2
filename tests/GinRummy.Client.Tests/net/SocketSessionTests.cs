/*
 * Tests the life of the socket session against a simulated socket, network and HTTP: start-up from
 * the configuration answer, heartbeats, reconnection and the form of the requests. Started runs
 * the harness up to the first connect and returns that moment, from which the timing tests
 * measure. A test then advances simulated time with Run, Frame or RunUntil and reads the socket's
 * counters and the game's flags. Tests that need another configuration answer build the harness
 * themselves, since the answer must be in place before the start.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Client.Tests;

public class SocketSessionTests
{
    // start-up runs the configuration step in the first frames; Init is when the socket connects
    private static (GameHarness Game, double InitAt) Started(bool answersHeartbeat = false)
    {
        var h = new GameHarness();
        h.Socket.AnswersHeartbeat = answersHeartbeat;
        Assert.True(h.RunUntil(() => h.Socket.ConnectCalls > 0, 1));
        // The caller takes over the harness and must dispose it, which the tests do through a
        // using variable.
        return (h, h.Now);
    }

    [Fact]
    public void Start_up_asks_the_configuration_endpoint_and_connects_to_the_socket_it_names()
    {
        var (h, _) = Started();
        using var _h = h;

        Assert.Contains(GameHarness.ConfigUrl, h.Http.Requested);
        Assert.Equal("ws://127.0.0.1:5080/socket.io/?EIO=4&transport=websocket", h.Socket.Url);
        Assert.Equal(1, h.RememberedLoginCalls);
        Assert.Equal(30, h.Game._config.STT);
        // The connection is noticed in the next frame, not at the moment the socket opens.
        h.Frame();
        Assert.True(h.Session.isSocketConnected);
    }

    [Fact]
    public void A_silent_server_is_closed_ten_seconds_after_init_and_reopened_a_second_later_at_the_earliest()
    {
        var (h, initAt) = Started();
        using var _h = h;

        Assert.True(h.RunUntil(() => h.Socket.CloseCalls > 0, 15));
        var closedAt = h.Now - initAt;
        var heartbeats = h.Socket.Emitted.Where(e => e.Name == "hb").ToList();
        var connectsBefore = h.Socket.ConnectCalls;

        Assert.InRange(closedAt, 9.95, 10.1);
        // Two heartbeats go unanswered, with windows ending at about 7 s and 10 s; the second miss
        // closes the socket.
        Assert.Equal(2, heartbeats.Count);
        Assert.All(heartbeats, hb => Assert.Null(hb.Payload));
        Assert.Equal("", h.Socket.SessionId);

        Assert.True(h.RunUntil(() => h.Socket.ConnectCalls > connectsBefore, 3));
        // Measured from the close, not from Init; the extra 0.15 s leaves room for whole frames.
        Assert.InRange(h.Now - initAt - closedAt, 1.0, 1.15);
    }

    [Fact]
    public void A_late_heartbeat_answer_counts_for_the_next_window()
    {
        var (h, initAt) = Started();
        using var _h = h;

        h.Run(7.5);
        // The answer clears the miss, so the window ending at 10 s does not close the socket. Two
        // new misses, at 13 s and 16 s, are needed for that.
        h.Socket.ServerSends("hb", null); // the first window closed at 7 s unanswered
        h.Run(3);
        Assert.Equal(0, h.Socket.CloseCalls);
        Assert.Equal(0, h.Session.pingMissCounter);

        Assert.True(h.RunUntil(() => h.Socket.CloseCalls > 0, 10));
        Assert.InRange(h.Now - initAt, 15.95, 16.1);
    }

    [Fact]
    public void Answered_heartbeats_keep_the_connection_open()
    {
        var (h, _) = Started(answersHeartbeat: true);
        using var _h = h;

        h.Run(30, frame: 0.1f);

        Assert.Equal(0, h.Socket.CloseCalls);
        // One heartbeat about every 3 s after a first pause makes nine or ten in 30 s.
        Assert.InRange(h.Socket.Emitted.Count(e => e.Name == "hb"), 9, 10);
    }

    [Fact]
    public void Without_a_network_the_heartbeat_stops_sending_and_keeps_its_count()
    {
        var (h, _) = Started();
        using var _h = h;
        h.Run(5);
        h.Network.IsNetworkAvailable = false;

        h.Run(15);

        // The one heartbeat sent in the first five seconds remains a single miss. The next fifteen
        // seconds add none, so the second miss that would close the socket does not come.
        Assert.Single(h.Socket.Emitted, e => e.Name == "hb");
        Assert.Equal(1, h.Session.pingMissCounter);
        Assert.Equal(0, h.Socket.CloseCalls);
    }

    [Fact]
    public void A_lost_connection_reconnects_and_signs_in_again_until_the_sign_in_reply()
    {
        var (h, _) = Started(answersHeartbeat: true);
        using var _h = h;
        // The state matters: from the dashboard a reconnection includes a new sign-in, while on
        // the sign-in screen it does not.
        h.Game.currentState = UIState.Dashboard;
        h.Frame();
        var banner = GameHarness.AllNodes(h.Host.Root).Select(n => n.GetBehaviour<NetworkPreLoader>()).OfType<NetworkPreLoader>().Single();
        Assert.False(banner.IsShown);

        // Keeps the connection attempts from succeeding, so that the time spent waiting can be
        // checked before Open is called by hand.
        h.Socket.OpensOnConnect = false;
        h.Socket.Drop();
        h.Frame();
        h.Frame();
        Assert.True(h.Game.isSocketDisconnect);
        Assert.True(h.Game.onceTry);
        Assert.True(banner.IsShown);

        h.Run(5);
        // No sign-in is tried while the socket is still closed.
        Assert.Equal(0, h.LoginUserCalls);
        Assert.False(h.Game.isReloginCalled);

        h.Socket.Open();
        Assert.True(h.RunUntil(() => h.LoginUserCalls == 1, 4));
        Assert.True(h.Game.isReloginCalled);
        // An open socket is not enough: until the GL reply arrives the session still counts as
        // disconnected, and an error in between does not change that.
        h.Socket.RaiseError();
        h.Frame();
        Assert.True(h.Game.isSocketDisconnect);

        h.Reply("""{"en":"GL","status":"success","data":{"_id":"me","ult":"guest"}}""");
        h.Frame();
        Assert.Equal((false, false, false), (h.Game.isSocketDisconnect, h.Game.onceTry, h.Game.isReloginCalled));
        Assert.False(banner.IsShown);
        h.Run(10);
        // The ten quiet seconds show that the sign-in is not repeated after its reply.
        Assert.Equal(1, h.LoginUserCalls);
    }

    [Fact]
    public void On_the_sign_in_screen_a_reconnection_ends_at_once()
    {
        var (h, _) = Started(answersHeartbeat: true);
        using var _h = h;
        h.Game.currentState = UIState.Login;

        h.Socket.Drop();
        // With nobody to sign in again, the open socket alone ends the reconnection.
        Assert.True(h.RunUntil(() => h.Socket.IsWsConnected && !h.Game.isSocketDisconnect, 6));

        Assert.Equal((false, false), (h.Game.onceTry, h.Game.isReloginCalled));
        Assert.Equal(0, h.LoginUserCalls);
    }

    [Fact]
    public void The_reconnection_waits_for_the_network_and_the_probe()
    {
        var (h, _) = Started(answersHeartbeat: true);
        using var _h = h;
        h.Game.currentState = UIState.Dashboard;
        // Without an answer the probe fails, and isReachable turns false although the network
        // itself is up.
        h.Http.Answers.Remove(GameHarness.ProbeUrl);
        h.Socket.Drop();
        h.Run(4);
        Assert.False(h.Game.isReachable);
        var connects = h.Socket.ConnectCalls;

        h.Run(5);
        // While the probe fails, no further connection is attempted; the count is taken after four
        // seconds so that earlier attempts do not matter.
        Assert.Equal(connects, h.Socket.ConnectCalls);

        h.Http.AnswerText(GameHarness.ProbeUrl, "");
        Assert.True(h.RunUntil(() => h.LoginUserCalls == 1, 6));
    }

    [Fact]
    public void Requests_are_plain_envelopes_and_lost_while_closed()
    {
        var (h, _) = Started();
        using var _h = h;
        h.Frame();

        h.Game.SocketHandler_OnSocketEmit("LB", new JsonObject { ["type"] = "global" });
        h.Socket.Drop();
        h.Game.SocketHandler_OnSocketEmit("PPC", null);

        Assert.Equal("{\"en\":\"LB\",\"data\":{\"type\":\"global\"}}", Assert.Single(h.Socket.Requests)!.ToJsonString());
        // The request made after the drop ends up in Lost and is not kept for later sending.
        Assert.Single(h.Socket.Lost);
    }

    [Fact]
    public void Encrypted_traffic_goes_both_ways()
    {
        var build = new ClientSettings { isEncrypt = true, aesKey = "0123456789abcdef0123456789ABCDEF", aesIv = "fedcba9876543210" };
        var aes = new GinRummy.Shared.AesCodec(build.aesKey, build.aesIv);
        // With encryption on, the configuration answer must be encrypted too. beforeStart puts it
        // in place before the configuration step asks for it.
        using var h = new GameHarness(answerConfig: false, build: build,
            beforeStart: g => g.Http.AnswerText(GameHarness.ConfigUrl, aes.Encrypt(GameHarness.Answer)));
        Assert.True(h.RunUntil(() => h.Session.isSocketConnected, 1));
        var seen = new List<string>();
        h.Game.OnSocketResponse += e => seen.Add(e.ToJsonString());

        h.Game.SocketHandler_OnSocketEmit("LB", new JsonObject { ["type"] = "global" });
        h.Socket.ServerSends("res", new JsonObject { ["data"] = aes.Encrypt("{\"en\":\"LB\",\"status\":\"success\",\"data\":[]}") });
        // Text that cannot be decrypted raises no event and does not disturb the session; the list
        // below holds just the valid envelope.
        h.Socket.ServerSends("res", new JsonObject { ["data"] = "garbage" });
        h.Frame();

        var request = Assert.Single(h.Socket.Requests)!.AsObject();
        // The whole envelope, event name included, travels as one encrypted string under "data".
        Assert.Equal("{\"en\":\"LB\",\"data\":{\"type\":\"global\"}}", aes.Decrypt(request["data"]!.GetValue<string>()));
        Assert.Equal(new[] { "{\"en\":\"LB\",\"status\":\"success\",\"data\":[]}" }, seen);
    }

    /// <summary>
    /// The first answer has no port, the second is not JSON, and the third has neither host nor
    /// port and holds text in MAGIC_SLOT.
    /// </summary>
    [Theory]
    [InlineData("{\"host\":\"h\"}")]
    [InlineData("not json")]
    [InlineData("{\"config\":{\"MAGIC_SLOT\":[\"x\"]}}")]
    public void A_bad_configuration_answer_stops_without_connecting(string answer)
    {
        using var h = new GameHarness(answerConfig: false, beforeStart: g => g.Http.AnswerText(GameHarness.ConfigUrl, answer));

        h.Run(3);

        Assert.Equal(0, h.Socket.ConnectCalls);
        Assert.Equal(0, h.RememberedLoginCalls);
    }

    [Fact]
    public void The_server_configuration_switches_on_the_traffic_log_and_its_viewer()
    {
        using var h = new GameHarness(answerConfig: false, beforeStart: g => g.Http.AnswerText(GameHarness.ConfigUrl,
            """{"host":"h","port":"1","config":{"FRONTEND_LOG":1}}"""));
        Assert.True(h.RunUntil(() => h.Session.isSocketConnected, 1));
        // Capturing starts after the connection is up, so the start-up lines cannot add to the
        // count of SEND lines.
        using var log = ClientLog.Capture();

        h.Game.SocketHandler_OnSocketEmit("LB", new JsonObject { ["type"] = "global" });
        h.Frame();

        Assert.True(SocketHandler.isDebugLog);
        Assert.True(h.Game.reporter!.ActiveSelf);
        Assert.Single(log.Lines, l => l.StartsWith("<color=blue>[SocketIO] SEND : </color>{"));
        var viewer = h.Game.reporter.GetBehaviour<LogViewer>()!;
        Assert.Contains(viewer.Lines, l => l.StartsWith("<color=blue>[SocketIO] SEND"));
    }

    [Fact]
    public void Maintenance_now_shows_the_maintenance_screen_instead_of_connecting()
    {
        using var h = new GameHarness(answerConfig: false, beforeStart: g => g.Http.AnswerText(GameHarness.ConfigUrl,
            """{"host":"h","port":"1","config":{"MM":true,"MMSD":"2025-06-01T09:00:00Z","MMED":"2025-06-01T11:00:00Z","MMMSG":"Back at 11"}}"""));

        h.Run(1.5);

        Assert.Equal(0, h.Socket.ConnectCalls);
        Assert.NotNull(MaintenanceUI.Inst);
        Assert.False(MaintenanceUI.Inst!.IsDestroyed);
        Assert.Equal("Back at 11", MaintenanceUI.Inst.msgTxt.Value);
        // The countdown runs to MMED: 59:59 before 11:00 puts the clock just past 10:00, within
        // the window that began at 09:00.
        Assert.Equal("00:59:59", MaintenanceUI.Inst.timeTxt.Value);
        Assert.True(h.Game.onceTry);
    }
}
