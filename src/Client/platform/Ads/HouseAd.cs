namespace GinRummy.Client;

/// <summary>
/// One ad object of the house-ads provider, shaped like a mobile ads SDK's: it loads, shows,
/// and reports what happened through events that are raised off the main thread.
/// </summary>
public sealed class HouseAd
{
    private readonly HouseAdsProvider _provider;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    internal HouseAd(HouseAdsProvider provider, HouseAdKind kind, string unitId)
    {
        _provider = provider;
        Kind = kind;
        UnitId = unitId;
    }

    public HouseAdKind Kind { get; }
    public string UnitId { get; }
    public bool IsLoaded => _loaded && !_destroyed;
    public bool IsDestroyed => _destroyed;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<string>? OnAdFullScreenContentFailed;
    /// <summary>Amount and type of the reward; rewarded videos watched to the end only.</summary>
    public event Action<double, string>? OnUserEarnedReward;

    internal void MarkLoaded() => _loaded = true;

    /// <summary>Shows the ad on the main thread. Returns false when it is not loaded or the provider refuses.</summary>
    public bool Show()
    {
        if (!IsLoaded) return false;
        // a shown full-screen ad is used up, as with the SDKs
        if (Kind != HouseAdKind.Banner) _loaded = false;
        return _provider.Present(this);
    }

    public void Hide() => _provider.Conceal(this);

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
        _provider.Conceal(this);
    }

    // the presenter reports what the player saw; the events go out on the provider's thread
    public void ReportOpened() => _provider.Raise(() => OnAdFullScreenContentOpened?.Invoke());
    public void ReportClosed() => _provider.Raise(() => OnAdFullScreenContentClosed?.Invoke());
    public void ReportFailed(string reason) => _provider.Raise(() => OnAdFullScreenContentFailed?.Invoke(reason));
    public void ReportEarned(double amount, string type) => _provider.Raise(() => OnUserEarnedReward?.Invoke(amount, type));
}
