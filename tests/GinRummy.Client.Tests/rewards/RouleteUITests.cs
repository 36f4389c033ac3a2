/*
 * Covers the daily bonus wheel from login to claim. `WithDailyBonus` logs in with a `spinOut`
 * prize, which opens the wheel in the lobby, and `Spin` turns it and waits for the collect panel.
 * The landing place comes from the server's prize, while the number of full turns is drawn by the
 * client and fixed here. After the spin, coins fly, the total counts up, and only then does
 * collecting send `CSB`, whose `fbshare` tells whether the extra video was watched.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine;

namespace GinRummy.Client.Tests.rewards;

public sealed class RouleteUITests
{
    /// <summary>
    /// Coarse frames make the spin overshoot its target if the final angle is not set exactly.
    /// </summary>
    private const float Fps15 = 1f / 15;

    /// <summary>
    /// Goes through the real login screen because the prize must arrive in the `GL` reply. The
    /// heartbeat is answered so the connection holds during the long runs.
    /// </summary>
    private static AppHarness WithDailyBonus(int prize)
    {
        var app = new AppHarness();
        app.Socket.AnswersHeartbeat = true;
        app.RunUntil(() => app.OpenedScreens.Contains(GS.LoginScreenName));
        app.Click("GuestButton");
        app.Reply($$$"""{"en":"GL","status":"success","data":{"_id":"p1","un":"Ann","chips":5000,"ult":"guest","lsi":0,"dsbc":1,"spinOut":{{{prize}}}}}""");
        app.Run(6); // the app-open ad has come and gone
        return app;
    }

    private static void Spin(AppHarness app, int turns)
    {
        var wheel = SpinWheel.Inst!;
        wheel.DrawTurns = () => turns;
        // The end of the spin is not enough: the collect panel must also have reached its second
        // position. The comparison is exact and has no time limit, so a panel that stops short
        // would hang the test.
        wheel.spinBTN.Click();
        while (wheel.IsSpinning || !app.Find("_collectObj").LocalPosition.Equals(RouleteUI.Inst!.collectObjs[1])) app.Frame(Fps15);
    }

    [Fact]
    public void A_spin_lands_on_the_prize_counts_it_up_with_fourteen_coins_and_collecting_claims_it_once()
    {
        using var app = WithDailyBonus(500);
        var screen = RouleteUI.Inst!;
        Assert.False(screen.IsDestroyed);
        Assert.False(screen.collectBtn.Interactable);
        var coins = 0;
        var make = screen.coinPrefeb;
        // Wraps the real factory, so coins are still made and only counted on the way.
        screen.coinPrefeb = parent => { coins++; return make(parent); };

        Spin(app, 22);
        var wheel = SpinWheel.Inst!;
        // 22 full turns plus 135 degrees, or 8,055. 135 is 3 × 45, in step with the index of 3 for
        // the 500 prize.
        Assert.Equal(22 * 360 + 135, wheel._wheel.RotationZ);
        Assert.Equal(3, wheel.index);
        Assert.Equal(0f, wheel._blurObj.Opacity);
        Assert.False(wheel.spinBTN.Interactable);
        Assert.Equal(500, screen._prize);

        Assert.True(app.RunUntil(() => screen.collectBtn.Interactable, 4));
        Assert.Equal(RouleteUI.CoinCount, coins);
        app.Run(RouleteUI.CountUpSeconds);
        Assert.Equal(("500", "500"), (screen.spinBonusTxt.Value, screen.totalSpinTxt.Value));

        app.Click("WheelCollectButton");
        // A second press goes straight to the handler, past the button, and must not send another
        // claim.
        screen.OnCollectBonusBtnClick("collect");
        Assert.False(Assert.Single(app.Sent("CSB"))["data"]!["fbshare"]!.GetValue<bool>());
        Assert.True(screen.IsDestroyed);
        Assert.False(app.App.Game.isDailyBonus);

        app.Reply("""{"en":"CSB","status":"success","data":{"spinOut":500}}""");
        Assert.Equal(("Congratulations", "You got 500 daily bonus reward coins."), (AlertUI.Inst!.Title.Value, AlertUI.Inst.Msg.Value));
    }

    [Fact]
    public void The_video_before_the_spin_shows_the_extra_then_the_count_up_shows_the_prize_and_the_claim_carries_fbshare()
    {
        using var app = WithDailyBonus(200);
        var screen = RouleteUI.Inst!;
        app.App.AdPresenter.RewardedSeconds = 1;
        app.Click("WheelWatchButton");
        app.Run(4);
        Assert.False(screen.watchAdObj.ActiveSelf);
        Assert.True(screen.watchRewardObj.ActiveSelf);
        // The extra 10 is already in the total before the spin. Afterwards the total reads 200,
        // not 210, and only `fbshare` in the claim tells of the video.
        Assert.Equal(("10", "10"), (screen.watchAdRewardTxt.Value, screen.totalSpinTxt.Value));

        Spin(app, 20);
        Assert.Equal(1, SpinWheel.Inst!.index);
        Assert.True(app.RunUntil(() => screen.collectBtn.Interactable, 4));
        app.Run(RouleteUI.CountUpSeconds);
        Assert.Equal("200", screen.totalSpinTxt.Value);
        app.Click("WheelCollectButton");
        Assert.True(Assert.Single(app.Sent("CSB"))["data"]!["fbshare"]!.GetValue<bool>());
    }

    [Fact]
    public void Without_a_video_the_player_is_told_and_the_offer_stays_and_escape_does_not_dismiss_the_wheel()
    {
        using var app = WithDailyBonus(100);
        app.App.AdProvider._rewardedAd = null;
        app.Click("WheelWatchButton");
        // The player is told with a toast here, not an alert, and the offer remains on screen.
        Assert.Contains(Below(app.Host.Root), n => n.Name == "Toast");
        Assert.True(RouleteUI.Inst!.watchAdObj.ActiveSelf);

        app.PressBack();
        app.Run(1);
        Assert.False(RouleteUI.Inst!.IsDestroyed);
        // Counting the live screens also catches a back press that opens a second wheel over the
        // first.
        Assert.Single(Below(app.Host.Root), n => n.Name == "RouleteUI" && !n.IsDestroyed);
    }

    [Fact]
    public void The_pointer_cap_of_the_centred_wheel_stays_clear_of_the_subtitle()
    {
        using var app = WithDailyBonus(500);
        var subtitle = app.Find("Subtitle").CanvasRect;
        var pointer = app.Find("Pointer");
        // the gold cap is a circle as wide as the pointer, centred on its top edge
        float CapTop() => pointer.CanvasRect.Y - pointer.CanvasRect.Width / 2;
        // Up to 8 units of overlap with the subtitle's box are tolerated.
        Assert.True(CapTop() >= subtitle.Y + subtitle.Height - 8, $"cap top {CapTop()} over the subtitle ending at {subtitle.Y + subtitle.Height}");
    }

    [Fact]
    public void Without_a_daily_bonus_the_lobby_opens_no_wheel()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Run(1);
        // Accepts both states, as `Inst` may be unset or may still hold a destroyed screen.
        Assert.True(RouleteUI.Inst is null or { IsDestroyed: true });
    }

    private static IEnumerable<Node> Below(Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));
}
