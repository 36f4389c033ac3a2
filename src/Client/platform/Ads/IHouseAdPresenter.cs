namespace GinRummy.Client;

/// <summary>Draws house ads in the window (main thread). The provider reports back through the ad's events.</summary>
public interface IHouseAdPresenter
{
    /// <summary>Starts showing <paramref name="ad"/>; false when it cannot be shown now.</summary>
    bool Present(HouseAd ad, HouseAdsProvider provider);

    void Conceal(HouseAd ad);
}
