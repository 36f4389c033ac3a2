namespace GinRummy.Client;

/// <summary>What the lobby offers when the player comes back to it.</summary>
public enum LobbyOffer
{
    None,
    FreeCoins,
    Interstitial,
}
