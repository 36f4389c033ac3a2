namespace GinRummy.Client;

/// <summary>
/// The desktop's stand-in for an ads SDK: "house ads" about the game itself, drawn by us.
/// Ads load at once unless the player switched ads off. Like a real SDK it raises its events on
/// a background thread, one after another in the order they happened.
/// </summary>
public sealed class HouseAdsProvider
{
    private readonly object _queueLock = new();
    private readonly Action<Action> _dispatch;
    private Task _queue = Task.CompletedTask;

    /// <param name="dispatch">How events are raised; by default in order on the thread pool.</param>
    public HouseAdsProvider(IHouseAdPresenter? presenter = null, Action<Action>? dispatch = null)
    {
        Presenter = presenter;
        _dispatch = dispatch ?? Serial;
    }

    public IHouseAdPresenter? Presenter { get; set; }

    /// <summary>The player's switch: with ads off nothing loads, so nothing is shown.</summary>
    public volatile bool AdsOff;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    /// <summary>A new ad of <paramref name="kind"/>; it is loaded when the call returns, unless ads are off.</summary>
    public HouseAd Load(HouseAdKind kind, string unitId)
    {
        var ad = new HouseAd(this, kind, unitId);
        if (!AdsOff) ad.MarkLoaded();
        return ad;
    }

    internal bool Present(HouseAd ad)
    {
        if (AdsOff || Presenter is null)
        {
            if (ad.Kind != HouseAdKind.Banner) ad.ReportFailed(AdsOff ? "ads are switched off" : "no display");
            return false;
        }
        return Presenter.Present(ad, this);
    }

    internal void Conceal(HouseAd ad) => Presenter?.Conceal(ad);

    internal void Raise(Action handler) => _dispatch(handler);

    /// <summary>Completes once every event raised so far has been handled (tests step frames after it).</summary>
    public Task Pending
    {
        get
        {
            lock (_queueLock) return _queue;
        }
    }

    private void Serial(Action handler)
    {
        lock (_queueLock)
            _queue = _queue.ContinueWith(_ => handler(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
