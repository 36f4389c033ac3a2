/*
 * Loads a banner, an app-open ad, an interstitial and a rewarded video from the provider and hands
 * the results to the game loop. Awake picks the unit ids, and Start then requests every kind but
 * the banner and begins trying to show the app-open ad. When an ad closes, its handler only raises
 * a flag. The next Update takes the flag down, requests a replacement and, for an earned reward,
 * runs the callback kept by ShowRewardBasedVideo. Interstitials are tracked twice, as the latest
 * request and as the one on screen, so that reloading cannot remove a visible ad.
 */
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Owns the ad units: loads and shows the ads and turns the provider's events, which arrive on
/// other threads, into flags that the frame loop reads. Screen code is only called from Update.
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
    /// <summary>
    /// Raised and lowered by the app-open ad's handlers and read by ShowOpenAppAd, which starts no
    /// second ad while it is set.
    /// </summary>
    public volatile bool isShowingAd;

    // set on the provider's threads, read and cleared by the frame loop: the handlers touch
    // nothing else, since reloading an ad can change or destroy what the window shows
    private int _rewardClose;
    /// <summary>
    /// One close of a rewarded video raises both this flag and _rewardClose: this one leads to a
    /// new request, the other to the player's callback, and Update consumes each separately.
    /// </summary>
    private int _rewardedClosed;
    private int _interstitialClosed;
    private int _openAdEnded;
    private volatile bool _rewardFinish;
    private volatile bool _isRewarded;

    public bool rewardClose => Volatile.Read(ref _rewardClose) == 1;
    public bool rewardFinish => _rewardFinish;
    public bool is_rewarded => _isRewarded;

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

    /// <summary>
    /// The ids must be settled here because Start already loads ads with them. Testing is checked
    /// last and overrides the platform's choice.
    /// </summary>
    protected override void Awake()
    {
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

    protected override void Update()
    {
        // Exchange reads and clears the flag in one step, so a close arriving at that moment is
        // either handled now or left for the next frame.
        if (Interlocked.Exchange(ref _interstitialClosed, 0) == 1)
        {
            // Must come before the request: the closed ad is still in _interstitial, and
            // RequestInterstitial destroys it only when it no longer counts as on screen.
            _interstitialOnScreen = null;
            RequestInterstitial();
        }
        // Runs ahead of the reward callback below, so a screen that offers another video from
        // there already meets the newly requested ad.
        if (Interlocked.Exchange(ref _rewardedClosed, 0) == 1) RequestRewardVideo();
        if (Interlocked.Exchange(ref _openAdEnded, 0) == 1)
        {
            _openappAd = null;
            LoadOpenAdAd();
        }
        var closed = Interlocked.Exchange(ref _rewardClose, 0) == 1;
        if (closed && _rewardFinish)
        {
            // Lowered before the callback runs, so that one earned reward is reported once.
            _rewardFinish = false;
            onRewardCompletCallback?.Invoke(_isRewarded);
        }
    }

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
        // Null (configuration not there yet) and false both hold the ad back on iOS; the
        // repetition goes on, so a later true still lets it show.
        if (IsIos && IosOpenAdAllowed() != true) return;
        _openAdRepeat?.Stop();
        // The handlers are attached before Show, so an event raised during the call is not missed.
        ad.OnAdFullScreenContentOpened += () =>
        {
            Log("Displayed app open ad");
            isShowingAd = true;
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log("Closed app open ad");
            isShowingAd = false;
            Volatile.Write(ref _openAdEnded, 1);
        };
        ad.OnAdFullScreenContentFailed += reason =>
        {
            Log(string.Format("Failed to present the ad (reason: {0})", reason));
            isShowingAd = false;
            // A failed presentation ends like a close, so Update drops this ad and loads another.
            Volatile.Write(ref _openAdEnded, 1);
        };
        ad.Show();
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
        Volatile.Write(ref _interstitialClosed, 1);
    }

    public void HandleUserEarnedReward(double amount, string type)
    {
        // Written before _rewardFinish, while Update reads the two the other way round: once it
        // sees the finish flag, this value is already set.
        _isRewarded = true;
        _rewardFinish = true;
        Log("HandleRewardedAdRewarded event received for " + amount + " " + type);
    }

    public void HandleRewardedAdClosed()
    {
        Volatile.Write(ref _rewardClose, 1);
        Volatile.Write(ref _rewardedClosed, 1);
        Log("HandleRewardedAdClosed event received");
    }
}
