/*
 * Drives the screens that cover the game while there is no usable connection: the start-up veil,
 * the table indicator, the reconnect banner and the maintenance countdown. A test builds a
 * harness, sets the state that a screen reads, steps simulated frames and then reads the screen's
 * text, visibility or destruction. The time-outs are checked with a frame or two on either side of
 * their limit. For a maintenance screen the end of the window, MMED, is set before the screen is
 * created.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests;

public class ConnectionScreensTests
{
    [Fact]
    public void The_start_up_veil_stays_until_the_socket_connects_and_gives_way_to_the_alert_when_the_server_cannot_be_had()
    {
        using var h = new GameHarness(answerConfig: false);
        h.Run(3);
        Assert.False(Preloader.Inst!.IsShown);
        var alert = AlertUI.Inst!;
        Assert.Equal(SocketHandler.NoServerTitle, alert.Title.Value);

        // The configuration can be had only from here on, so the click on the alert's button has
        // to ask for it again for the socket to connect.
        h.Http.AnswerText(GameHarness.ConfigUrl, GameHarness.Answer);
        alert.Button(2).Click();
        Assert.True(Preloader.Inst.IsShown);
        Assert.Equal(Preloader.ConnectingText, Preloader.Inst.loadTxt.Value);
        Assert.True(h.RunUntil(() => h.Session.isSocketConnected, 2.5));
    }

    [Fact]
    public void A_second_veil_call_does_not_extend_the_first_time_out()
    {
        using var h = new GameHarness();
        h.Run(2.5);
        var veil = Preloader.Inst!;

        veil.EnablePreloader(10);
        h.Run(5);
        // This call changes the text but not the limit: 5 + 4.9 = 9.9 s after the first call the
        // veil is still up, and at 10.1 s it is gone.
        veil.EnablePreloader("Joining table", 10);
        Assert.Equal("Joining table", veil.loadTxt.Value);
        h.Run(4.9);
        Assert.True(veil.IsShown);
        h.Run(0.2);
        Assert.False(veil.IsShown);

        veil.EnablePreloader(10);
        veil.DisablePreloader();
        // Hiding the veil ends its time-out, so this call starts a new one of 20 s. Were the
        // earlier 10 s still running, the veil would be gone after the 12 s below.
        veil.EnablePreloader(20);
        h.Run(12);
        Assert.True(veil.IsShown);
    }

    [Fact]
    public void The_table_indicator_shows_until_a_message_or_its_time_out()
    {
        using var h = new GameHarness();
        var indicator = playPreloader.Create(h.Game._UIParent!, new System.Numerics.Vector2(960, 540));
        h.Frame();
        Assert.False(indicator.IsShown);

        indicator.EnablePreloader(10);
        Assert.True(indicator.IsShown);
        h.Reply("""{"en":"PPC","status":"success","data":{"c":"l-7","si":0}}""");
        // Only one frame has passed of the 10 s, so it is the message that hid the indicator.
        Assert.False(indicator.IsShown);

        indicator.EnablePreloader(1);
        h.Run(1.1);
        Assert.False(indicator.IsShown);
    }

    [Fact]
    public void The_reconnect_banner_is_drawn_over_the_ads()
    {
        using var app = new GinRummy.Client.Tests.lobby.AppHarness();
        var root = app.Host.Root;
        // A later sibling is drawn over an earlier one, hence the comparison of indexes.
        Assert.True(root.Find("NetworkPreLoader")!.GetSiblingIndex() > root.Find("Ads")!.GetSiblingIndex());
    }

    [Fact]
    public void The_reconnect_banner_cycles_its_text_every_1_2_seconds()
    {
        using var h = new GameHarness();
        var banner = GameHarness.AllNodes(h.Host.Root).Select(n => n.GetBehaviour<NetworkPreLoader>()).OfType<NetworkPreLoader>().Single();
        var seen = new List<string>();

        // Seven frames of 0.2 s make 1.4 s, just over one cycle of three texts at 0.4 s each. Only
        // changes are recorded, so the first text appears again as the fourth entry.
        for (var i = 0; i < 7; i++)
        {
            h.Frame(0.2f);
            if (seen.Count == 0 || seen[^1] != banner._Txt.Value) seen.Add(banner._Txt.Value);
        }

        Assert.Equal(new[] { "RE-CONNECTING.", "RE-CONNECTING..", "RE-CONNECTING...", "RE-CONNECTING." }, seen);
    }

    /// <summary>
    /// Whole days are dropped from the figure: 74 hours are 3 days and 2 hours and show 02:00:00,
    /// and 25 hours 10 minutes show 01:10:00.
    /// </summary>
    [Theory]
    [InlineData(3 * 24 + 2, "02:00:00")]
    [InlineData(25 + 1.0 / 6, "01:10:00")]
    [InlineData(0.5, "00:30:00")]
    public void The_maintenance_screen_counts_down_without_whole_days(double hours, string shown)
    {
        using var h = new GameHarness();
        h.Game._config.MMED = h.Game.LocalNow.AddHours(hours);

        var screen = MaintenanceUI.Create(h.Game._UIParent!);
        h.Frame();

        Assert.Equal(shown, screen.timeTxt.Value);
        Assert.True(h.Game.onceTry);
        Assert.Equal(1, h.Socket.CloseCalls);
    }

    [Fact]
    public void A_window_already_over_removes_the_screen_after_a_second_and_reconnection_resumes()
    {
        using var h = new GameHarness();
        h.Game._config.MMED = h.Game.LocalNow.AddMinutes(-5);
        var screen = MaintenanceUI.Create(h.Game._UIParent!);
        h.Frame();
        Assert.Equal("", screen.timeTxt.Value);

        // With the first frame of 0.05 s this makes 0.95 s, just short of the second; the next 0.2
        // s pass it.
        h.Run(0.9);
        Assert.False(screen.IsDestroyed);
        h.Run(0.2);
        Assert.True(screen.IsDestroyed);
        Assert.True(h.RunUntil(() => h.LoginUserCalls == 1, 6));
    }

    [Fact]
    public void A_screen_goes_two_seconds_after_it_last_showed_a_time()
    {
        using var h = new GameHarness();
        // Fractions of a second are cut off, so 1.5 s left shows as 00:00:01 and the next tick as
        // 00:00:00.
        h.Game._config.MMED = h.Game.LocalNow.AddSeconds(1.5);
        var screen = MaintenanceUI.Create(h.Game._UIParent!);
        h.Frame();
        Assert.Equal("00:00:01", screen.timeTxt.Value);
        h.Run(1.05);
        Assert.Equal("00:00:00", screen.timeTxt.Value);

        // The two seconds run from the tick that showed 00:00:00, not from the end of the window.
        h.Run(1.9);
        Assert.False(screen.IsDestroyed);
        h.Run(0.2);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void A_countdown_whose_start_has_passed_opens_the_screen_at_once()
    {
        using var h = new GameHarness();
        h.Game._config.MMSD = h.Game.LocalNow.AddSeconds(-1);
        h.Game._config.MMED = h.Game.LocalNow.AddHours(1);

        h.Game.startMaintananceTimer();
        h.Frame();

        Assert.False(MaintenanceUI.Inst!.IsDestroyed);
    }
}
