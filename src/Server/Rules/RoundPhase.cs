namespace GinRummy.Server.Rules;

public enum RoundPhase
{
    /// <summary>The face-up card of the deal is offered: take it or pass.</summary>
    FirstOffer,
    /// <summary>The player to move must draw.</summary>
    Draw,
    /// <summary>The player to move holds eleven cards and must discard, knock or go gin.</summary>
    Discard,
    Over,
}
