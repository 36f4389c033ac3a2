using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Owns the ad units: loads and shows the ads. The provider's events arrive on other threads and
/// only schedule their work on the frame thread (<see cref="EngineHost.Schedule"/>), since
/// reloading an ad can change or destroy what the window shows.
/// </summary>
public sealed class AdProviderManager : Behaviour
{
    public bool isTesting;
    public string AN_bannerid = "house-banner", AN_openAppid = "house-app-open", AN_interstialid = "house-interstitial", AN_rewadid = "house-rewarded";
    public string IOS_bannerid = "house-banner-ios", IOS_openAppid = "house-app-open-ios", IOS_interstialid = "house-interstitial-ios", IOS_rewadid = "house-rewarded-ios";
    public string bannerUnitId = "", openappUnitId = "", interstialUnitId = "", rewardUnitId = "";

    public HouseAd? _bannerView, _openappAd;
    public HouseAd? _interstitial, _rewardedAd;
    // the interstitial the player is looking at: a new request must not take it off the screen
    private HouseAd? _interstitialOnScreen;
    public OnRewardedVideoCOMPLETE? onRewardCompletCallback;
    // all of these are written on the frame thread, on the provider's events' behalf
    public bool isShowingAd;
    public bool rewardClose;
    public bool rewardFinish;
    public bool is_rewarded;

    private IFrameScheduler? _frame;

    public HouseAdsProvider Provider { get; set; } = new();
    public bool IsIos { get; set; }
    /// <summary>The configuration's IS_IOS_OPEN_ADD once it arrived, null before.</summary>
    public Func<bool?> IosOpenAdAllowed { get; set; } = static () => null;
    /// <summary>
    /// The ad handlers call this on the provider's threads as well, so the assigned action must not
    /// touch nodes or other frame-loop state.
    /// </summary>
    public Action<string> Log { get; set; } = static _ => { };

    private Routine? _openAdRepeat;

    protected override void Awake()
    {
        _frame = Host;
        if (IsIos) (bannerUnitId, openappUnitId, interstialUnitId, rewardUnitId) = (IOS_bannerid, IOS_openAppid, IOS_interstialid, IOS_rewadid);
        else (bannerUnitId, openappUnitId, interstialUnitId, rewardUnitId) = (AN_bannerid, AN_openAppid, AN_interstialid, AN_rewadid);
        if (isTesting)
            (bannerUnitId, openappUnitId, interstialUnitId, rewardUnitId) = ("house-test-banner", "house-test-app-open", "house-test-interstitial", "house-test-rewarded");
    }

    protected override void Start()
    {
        Provider.Initialize();
        RequestInterstitial();
        RequestRewardVideo();
        LoadOpenAdAd();
        // Tries every half second, since the ad, AdsManager.Inst or the iOS permission may not be
        // there yet; ShowOpenAppAd stops the repetition once all conditions hold.
        _openAdRepeat = InvokeRepeating(ShowOpenAppAd, 0.5f, 0.5f);
    }

    // the reward is delivered in the frame its video's close reached, then the close is forgotten
    protected override void Update()
    {
        if (rewardClose && rewardFinish)
        {
            rewardFinish = false;
            onRewardCompletCallback?.Invoke(is_rewarded);
        }
        rewardClose = false;
    }

    // the provider's threads hand everything over; an event after the manager went is dropped
    private void OnFrame(Action work) => _frame?.Schedule(() =>
    {
        if (!IsDestroyed) work();
    });

    public string CreateAdRequest() => isTesting ? "keyword=game;color_bg=9B30FF" : "";

    public void LoadOpenAdAd()
    {
        var ad = Provider.Load(HouseAdKind.AppOpen, openappUnitId);
        // An ad that did not load is only logged and _openappAd keeps its earlier value; after a
        // close Update has already set that to null.
        if (ad.IsLoaded) _openappAd = ad;
        else Log(string.Format("Failed to load the ad. (reason: {0})", Provider.AdsOff ? "ads are switched off" : "no fill"));
    }

    public void ShowOpenAppAd()
    {
        if (_openappAd is not { IsLoaded: true } ad || isShowingAd || AdsManager.Inst is null) return;
        if (IsIos && IosOpenAdAllowed() != true) return;
        _openAdRepeat?.Stop();
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log("Displayed app open ad");
            OnFrame(() => isShowingAd = true);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("Closed app open ad");
            OnFrame(OpenAdEnded);
        };
        ad.OnAdFullScreenContentFailed += reason =>
        {
            Log(string.Format("Failed to present the ad (reason: {0})", reason));
            OnFrame(OpenAdEnded);
        };
        ad.Show();
    }

    private void OpenAdEnded()
    {
        isShowingAd = false;
        _openappAd = null;
        LoadOpenAdAd();
    }

    public bool OpenAdRepeating => _openAdRepeat?.IsRunning == true;

    public void RequestBanner(BannerPosition position)
    {
        // The old banner goes first, because _bannerView is the only reference kept here for
        // destroying it.
        Destroybanner();
        // The position travels inside the unit id: Top with the Android id gives
        // "house-banner:top".
        _bannerView = Provider.Load(HouseAdKind.Banner, bannerUnitId + ":" + position.ToString().ToLowerInvariant());
        _bannerView.Show();
    }

    public void BannerVisibility(bool isVisible)
    {
        if (_bannerView is null) return;
        if (isVisible) _bannerView.Show();
        else _bannerView.Hide();
    }

    public void Destroybanner()
    {
        _bannerView?.Destroy();
        _bannerView = null;
    }

    public void RequestInterstitial()
    {
        // one on screen closes by itself and says so; only an unused one is dropped here
        if (_interstitial is { } old && !ReferenceEquals(old, _interstitialOnScreen)) old.Destroy();
        var ad = Provider.Load(HouseAdKind.Interstitial, interstialUnitId);
        ad.OnAdFullScreenContentClosed += HandleInterstitialClosed;
        _interstitial = ad;
    }

    public bool ShowInterstial()
    {
        // A second call while one is on screen changes nothing and requests nothing.
        if (_interstitialOnScreen is not null) return false;
        if (_interstitial is { IsLoaded: true } ad && ad.Show())
        {
            _interstitialOnScreen = ad;
            return true;
        }
        // Nothing was ready or Show refused: a fresh ad is requested for a later call, and this
        // call still reports false.
        RequestInterstitial();
        return false;
    }

    public bool isRewardAdLoaded => _rewardedAd is { IsLoaded: true };

    public void RequestRewardVideo()
    {
        var ad = Provider.Load(HouseAdKind.Rewarded, rewardUnitId);
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdFullScreenContentClosed += HandleRewardedAdClosed;
        _rewardedAd = ad;
    }

    public bool ShowRewardBasedVideo(OnRewardedVideoCOMPLETE callback)
    {
        if (!isRewardAdLoaded)
        {
            RequestRewardVideo();
            return false;
        }
        // Stored only when a video is ready, so a refused call leaves the earlier callback in
        // place.
        onRewardCompletCallback = callback;
        return _rewardedAd!.Show();
    }

    public void HandleInterstitialClosed()
    {
        Log("HandleInterstitialClosed event received");
        OnFrame(() =>
        {
            _interstitialOnScreen = null;
            RequestInterstitial();
        });
    }

    public void HandleUserEarnedReward(double amount, string type)
    {
        OnFrame(() => is_rewarded = rewardFinish = true);
        Log("HandleRewardedAdRewarded event received for " + amount + " " + type);
    }

    public void HandleRewardedAdClosed()
    {
        Log("HandleRewardedAdClosed event received");
        OnFrame(() =>
        {
            rewardClose = true;
            RequestRewardVideo();
        });
    }
}
