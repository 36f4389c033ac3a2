/*
 * Tests the path of a rewarded video's events from the ad to the game's callback. The ad reports
 * earned and closed, `AdProviderManager` passes these to the frame loop, and `AdsManager` runs the
 * registered callback in a later `Step`. The callback needs both events, runs once per paid video,
 * and runs on the thread that steps the host. Each test gets its own host, presenter and managers
 * from the constructor.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests.rewards;

public sealed class RewardedVideoRelayTests
{
    /// <summary>
    /// Records each ad and reports it opened straight away, but never closes or rewards it, so each
    /// test decides when those events happen.
    /// </summary>
    private sealed class PresenterSpy : IHouseAdPresenter
    {
        public readonly List<HouseAd> Shown = new();
        public bool Present(HouseAd ad, HouseAdsProvider provider)
        {
            Shown.Add(ad);
            ad.ReportOpened();
            return true;
        }

        public void Conceal(HouseAd ad) { }
    }

    private readonly EngineHost _host = Frames.NewHost();
    private readonly PresenterSpy _presenter = new();
    private readonly AdsManager _ads;
    private readonly AdProviderManager _provider;

    /// <summary>
    /// The inline `dispatch` runs the provider's events on the calling thread, which keeps the
    /// tests free of pool timing. `adProvider` is assigned before the first step so that it is in
    /// place when the behaviours first run.
    /// </summary>
    public RewardedVideoRelayTests()
    {
        var node = new Node("ads", _host.Root);
        _provider = node.AddBehaviour(new AdProviderManager { Provider = new HouseAdsProvider(_presenter, dispatch: a => a()) });
        _ads = node.AddBehaviour<AdsManager>();
        _ads.adProvider = _provider;
        _host.Step(0.02f);
    }

    /// <summary>
    /// Looks the ad up again on each read, so after a second `showRewardAd` it is the new video. It
    /// throws if no rewarded ad has been shown.
    /// </summary>
    private HouseAd LastVideo => _presenter.Shown.Last(a => a.Kind == HouseAdKind.Rewarded);

    [Fact]
    public void AWatchedVideoCallsBackOnceInTheFrameAfterItClosesAndOnlyTheLastRegisteredCallback()
    {
        var calls = new List<(string Who, bool Reward)>();
        _ads.onRewardCompletCallback = r => calls.Add(("wheel", r));
        // Registering replaces the callback rather than adding to it, so "wheel" must never appear
        // among the calls.
        _ads.onRewardCompletCallback = r => calls.Add(("freecoins", r));
        Assert.True(_ads.isRewardAdAvailable);
        _ads.showRewardAd();

        LastVideo.ReportEarned(1, "coins");
        LastVideo.ReportClosed();
        Assert.Empty(calls);

        _host.Step(0.02f);
        // The extra steps would expose a callback that repeats because its flags were not cleared.
        _host.Step(0.02f);
        _host.Step(0.02f);
        Assert.Equal([("freecoins", true)], calls);
        Assert.True(_ads.isRewardAdAvailable);
    }

    [Fact]
    public void AVideoClosedEarlyCallsNothingAndTheNextPaidVideoStillCallsOnce()
    {
        var calls = 0;
        _ads.onRewardCompletCallback = _ => calls++;
        _ads.showRewardAd();
        // Closed without being earned: no callback runs, and the registration survives for the
        // second video.
        LastVideo.ReportClosed();
        _host.Step(0.02f);
        Assert.Equal(0, calls);

        _ads.showRewardAd();
        LastVideo.ReportEarned(1, "coins");
        LastVideo.ReportClosed();
        _host.Step(0.02f);
        _host.Step(0.02f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EventsFromAnotherThreadAreHandedToTheFrameLoopWhereTheCallbackRuns()
    {
        var callbackThread = -1;
        _ads.onRewardCompletCallback = _ => callbackThread = Environment.CurrentManagedThreadId;
        _ads.showRewardAd();
        var video = LastVideo;

        var sdk = new Thread(() =>
        {
            video.ReportEarned(1, "coins");
            video.ReportClosed();
        });
        sdk.Start();
        // Joining before any step proves that both events were raised while the frame loop stood
        // still. They are only queued, so the flags are still false and at least two items wait.
        Assert.True(sdk.Join(TimeSpan.FromSeconds(5)));
        Assert.Equal(-1, callbackThread);
        Assert.False(_provider.rewardClose || _provider.rewardFinish);
        Assert.True(_host.ScheduledCount >= 2);

        _host.Step(0.02f);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
    }

    [Fact]
    public void AskingWhenNoVideoIsLoadedShowsNothingAndKeepsTheCallbackForTheNextVideo()
    {
        var provider = new HouseAdsProvider(_presenter, dispatch: a => a()) { AdsOff = true };
        _provider.Provider = provider;
        _provider.RequestRewardVideo();
        var paid = 0;
        _ads.onRewardCompletCallback = _ => paid++;

        Assert.False(_ads.isRewardAdAvailable);
        // With nothing loaded this call shows no ad, and it must not use up the callback either.
        _ads.showRewardAd();
        Assert.DoesNotContain(_presenter.Shown, a => a.Kind == HouseAdKind.Rewarded);

        provider.AdsOff = false;
        // Turning ads back on is followed by a fresh request, since the earlier one was made while
        // they were off.
        _provider.RequestRewardVideo();
        _ads.showRewardAd();
        LastVideo.ReportEarned(1, "coins");
        LastVideo.ReportClosed();
        _host.Step(0.02f);
        Assert.Equal(1, paid);
    }
}
