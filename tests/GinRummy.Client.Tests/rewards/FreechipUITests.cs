/*
 * Drives the free coins popup from the lobby button through the ad presenter to the `VB` claim. A
 * video watched to its end sends one claim and closes the popup. A video that is skipped, missing
 * or not payable yet sends none and leaves the popup open. Closing by hand may bring up an ad,
 * decided by `Draw`, which the tests replace to make the outcome certain.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.rewards;

public sealed class FreechipUITests
{
    [Fact]
    public void AVideoWatchedToTheEndClaimsOnceAndClosesWithoutAnAd()
    {
        using var app = AppHarness.InLobby();
        app.App.AdPresenter.RewardedSeconds = 1;
        app.Click("FreeCoinButton");
        var popup = FreechipUI.Inst!;
        // A draw of 0 is among those that bring an ad when the popup is closed by hand, so finding
        // no ad at the end shows that the rewarded path skips it.
        popup.Draw = () => 0;
        app.Click("WatchButton");
        Assert.NotNull(app.App.AdPresenter.Showing);

        // Four seconds cover the one-second video and the closing of both the ad and the popup.
        app.Run(4);
        Assert.Single(app.Sent("VB"));
        Assert.True(popup.IsDestroyed);
        Assert.Null(app.App.AdPresenter.Showing);
    }

    [Fact]
    public void WithAdsSwitchedOffTheFirstPressSaysWhatThePlayerCanDoAndLeadsToTheSwitch()
    {
        using var app = AppHarness.InLobby();
        // Passing true switches ads off, as the popup's message confirms. It has to be set before
        // the popup opens.
        AdsSwitch.Set(true, app.Settings);
        app.Click("FreeCoinButton");
        app.Run(0.5);
        var popup = FreechipUI.Inst!;
        Assert.Equal(FreechipUI.AdsOffMessage, popup.msgTxt.Value);

        app.Click("WatchButton");
        app.Run(1);
        Assert.True(popup.IsDestroyed);
        Assert.Null(AlertUI.Inst);
        Assert.NotNull(SettingUI.Inst);
        Assert.Null(app.App.AdPresenter.Showing);
    }

    /// <summary>
    /// In the first case about 10.5 s have passed and 50 are announced, which fits a gap of 60 s
    /// rounded up. In the second the reply itself sets the wait at 300 s: after 100 s, another 200
    /// bring the next video.
    /// </summary>
    [Theory]
    [InlineData("""{"chips":200}""", 10, "The next free coins video pays in 50 seconds.", 51)] // within the server's gap
    [InlineData("""{"chips":200,"vl":0,"vn":300}""", 100, GinRummy.Shared.VideoRewardWait.DailyLimitReached, 200)] // the day's last paid video
    public void AVideoTheServerWouldNotPayIsNotShownAndThePlayerIsToldWhenOneWill(string paid, double later, string told, double until)
    {
        using var app = AppHarness.InLobby();
        app.Reply("""{"en":"VB","status":"success","data":""" + paid + "}");
        app.Run(later);
        // The reply can leave an alert open, and it is closed so that the next alert read is the
        // one about waiting.
        AlertUI.Inst?.onCloseScreen();
        app.Run(0.5);

        app.Click("FreeCoinButton");
        app.Click("WatchButton");
        Assert.Null(app.App.AdPresenter.Showing);
        Assert.Equal(("Free coins", told), (AlertUI.Inst!.Title.Value, AlertUI.Inst.Msg.Value));
        Assert.False(FreechipUI.Inst!.IsDestroyed);

        app.Run(until);
        AlertUI.Inst?.onCloseScreen();
        app.Run(0.5);
        // The popup stayed open through the refusal, so the same instance is asked again and now
        // shows a video.
        FreechipUI.Inst!.OnUIClick("watch");
        app.Frame();
        Assert.NotNull(app.App.AdPresenter.Showing);
    }

    [Fact]
    public void AVideoSkippedEarlyPaysNothingAndThePopupStays()
    {
        using var app = AppHarness.InLobby();
        app.Click("FreeCoinButton");
        app.Click("WatchButton");
        app.Run(1);
        // Closing the ad after one second, before its reward is earned, is what makes this a skip.
        app.App.AdPresenter.Showing!.Close();
        app.Run(2);
        Assert.Empty(app.Sent("VB"));
        Assert.False(FreechipUI.Inst!.IsDestroyed);
    }

    /// <summary>
    /// 4 and 5 are the two sides of the limit: up to 4 brings an ad, from 5 on there is none.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void ClosingWithoutARewardAsksForAnAdOnHalfTheDraws(int r, bool ad)
    {
        using var app = AppHarness.InLobby();
        app.Click("FreeCoinButton");
        FreechipUI.Inst!.Draw = () => r;
        FreechipUI.Inst.OnUIClick("close");
        app.Run(0.5);
        Assert.True(FreechipUI.Inst is null || FreechipUI.Inst.IsDestroyed);
        Assert.Equal(ad, app.App.AdPresenter.Showing is not null);
    }

    [Fact]
    public void WithoutAVideoThePlayerIsToldAndThePopupStays()
    {
        using var app = AppHarness.InLobby();
        // Clearing the loaded ad stands for having no video ready when the button is pressed.
        app.App.AdProvider._rewardedAd = null;
        app.Click("FreeCoinButton");
        app.Click("WatchButton");
        app.Run(0.5);
        Assert.Equal(("Alert", "Reward based video not available! Please try again later."), (AlertUI.Inst!.Title.Value, AlertUI.Inst.Msg.Value));
        Assert.False(FreechipUI.Inst!.IsDestroyed);
    }
}
