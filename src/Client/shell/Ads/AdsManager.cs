using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>What the screens call for ads. The last screen that asked for a rewarded video gets its result.</summary>
public sealed class AdsManager : Behaviour
{
    public static AdsManager? Inst { get => ClientScope.Current.Get<AdsManager>(); private set => ClientScope.Current.Set(value); }

    /// <summary>Set by a screen just before it asks for a video; replaced by the next one, never cleared.</summary>
    public OnRewardedVideoCOMPLETE? onRewardCompletCallback;
    public AdProviderManager? adProvider;

    /// <summary>Whether the device reports a network; banners and interstitials need one.</summary>
    public Func<bool> HasNetwork { get; set; } = static () => true;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void ADS_ShowBanner(BannerPosition position)
    {
        if (HasNetwork()) adProvider?.RequestBanner(position);
    }

    public void ADS_BannerVisibility(bool isVisible, bool destroy)
    {
        if (adProvider is null) return;
        if (destroy) adProvider.Destroybanner();
        else adProvider.BannerVisibility(isVisible);
    }

    public void showInterstitialAd()
    {
        if (HasNetwork() && adProvider is not null) adProvider.ShowInterstial();
    }

    public bool isRewardAdAvailable => adProvider is not null && adProvider.isRewardAdLoaded;

    public void showRewardAd() => adProvider?.ShowRewardBasedVideo(OnReward_CompleteCallback);

    public void OnReward_CompleteCallback(bool is_reward) => onRewardCompletCallback?.Invoke(is_reward);
}
