namespace GinRummy.Server.Rules;

public enum OpenPileActionKind
{
    /// <summary>The seat took the card from the open pile.</summary>
    Took,
    /// <summary>The seat passed the card or drew from the deck while it lay on top.</summary>
    Declined,
    /// <summary>The seat threw the card onto the open pile.</summary>
    Discarded,
}
