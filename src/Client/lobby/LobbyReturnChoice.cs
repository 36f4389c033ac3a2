namespace GinRummy.Client;

/// <summary>
/// The lobby's offer on a return from a table, from one draw r in 0..9: a player who came back
/// poorer is offered free coins (or an ad when no video is ready) more often than one who did not.
/// The first lobby after launch offers nothing.
/// </summary>
public static class LobbyReturnChoice
{
    public static LobbyOffer Decide(bool fromSplash, double entryChip, double userchips, int r, bool rewardVideoReady)
    {
        if (fromSplash) return LobbyOffer.None;
        if (entryChip > userchips)
            return r <= 5 ? (rewardVideoReady ? LobbyOffer.FreeCoins : LobbyOffer.Interstitial) : LobbyOffer.None;
        return r <= 6 ? LobbyOffer.Interstitial : LobbyOffer.None;
    }
}
