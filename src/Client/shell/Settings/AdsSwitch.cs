namespace GinRummy.Client;

/// <summary>The player's switch that turns every advertisement off; kept in the settings store.</summary>
public static class AdsSwitch
{
    public static bool IsOff => AdsManager.Inst?.adProvider?.Provider.AdsOff ?? false;

    public static void Load(ISettingsStore prefs, HouseAdsProvider provider) => provider.AdsOff = prefs.GetInt(SettingUI.AdsOffKey, 0) == 1;

    public static void Set(bool off, ISettingsStore prefs)
    {
        if (AdsManager.Inst?.adProvider is not { } ads) return;
        ads.Provider.AdsOff = off;
        prefs.SetInt(SettingUI.AdsOffKey, off ? 1 : 0);
        prefs.Flush();
        if (off) ads.Destroybanner();
        else
        {
            // ads asked for while they were off never loaded
            ads.RequestInterstitial();
            ads.RequestRewardVideo();
        }
    }
}
