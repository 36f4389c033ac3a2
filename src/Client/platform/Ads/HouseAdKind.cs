/*
 * Separates banners, which can be shown repeatedly, from the single-use full-screen kinds.
 */
namespace GinRummy.Client;

public enum HouseAdKind
{
    Banner,
    Interstitial,
    Rewarded,
    AppOpen,
}
