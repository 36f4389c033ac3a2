namespace GinRummy.Client;

/// <summary>
/// Every timing of the table screen, in seconds, in one place (as <see cref="PopupMotion"/> holds
/// the popups'): the deal, cards travelling to and from the piles, the hand's cards turning face
/// up, the seats' bubbles, the centre messages and the pot. All of it runs on the engine clock.
/// </summary>
public static class TableMotion
{
    // ---- the deal ----
    /// <summary>One dealt card's flight from the deck to a seat.</summary>
    public const float DealCard = 0.4f;
    /// <summary>Real time between two dealt cards.</summary>
    public const float DealInterval = 0.1f;
    /// <summary>Real time after the last dealt card before the first open card is turned.</summary>
    public const float DealSettle = 0.5f;
    /// <summary>Real time between the hand turning face up and its first sorting (shown at once / turned).</summary>
    public const float SortAfterShown = 0.1f;
    public const float SortAfterTurned = 0.3f;
    /// <summary>A card of the hand turning edge-on, then back to face the player.</summary>
    public const float CardTurnAway = 0.15f;
    public const float CardTurnBack = 0.2f;

    // ---- cards and the piles ----
    /// <summary>A card's flight to the open pile (the deal's first card, a discard, the opponent's discard).</summary>
    public const float CardToPile = 0.6f;
    /// <summary>The card turning to its resting angle on the pile.</summary>
    public const float CardToPileTurn = 0.5f;
    /// <summary>The deal's first open card shrinking to the pile's size.</summary>
    public const float FirstCardToPileScale = 0.3f;
    /// <summary>A discard shrinking to the pile's size.</summary>
    public const float DiscardToPileScale = 0.4f;
    /// <summary>The player's own discard dropped on the pile shrinking to its size.</summary>
    public const float DropToPileScale = 0.5f;
    /// <summary>A card taken from the open pile growing to the hand's size.</summary>
    public const float TakenFromPile = 0.3f;
    /// <summary>A card the opponent takes, flying to their hand and gone when it lands.</summary>
    public const float CardToOpponent = 0.5f;
    /// <summary>Real time the turn's requests are refused after a draw or a discard (no double taps).</summary>
    public const float RequestsBlockedAfterMove = 1f;

    // ---- labels, bubbles and messages ----
    /// <summary>A turn label's ("KNOCK", "GIN"…) flight from the seat to the table's centre.</summary>
    public const float TurnLabelFlight = 2f;
    /// <summary>The chat bubble popping open, and how long it stays before it pops shut.</summary>
    public const float ChatBubblePop = 0.3f;
    public const float ChatBubbleShown = 3f;
    /// <summary>A sent emoji stays over the seat this long.</summary>
    public const float EmojiShown = 2f;
    /// <summary>The centre message folding open or shut.</summary>
    public const float MessageFold = 0.3f;
    /// <summary>A refused tap's message ("Wait for your turn!") stays this long.</summary>
    public const float RefusedTapMessage = 2f;
    /// <summary>The "please wait for game starting!" toast.</summary>
    public const float WaitToast = 2f;

    // ---- the pot and the count-down ----
    /// <summary>The pot counting up to its new amount.</summary>
    public const float PotCount = 0.5f;
    /// <summary>The boot's coins flying from a seat to the pot.</summary>
    public const float BootCollect = 1.5f;
    /// <summary>One step of the "Game Starting in N Second.." count-down (real time).</summary>
    public const float CountDownStep = 1f;
    /// <summary>The private table's waiting panel is refreshed this often.</summary>
    public const float PrivatePanelRefresh = 1.5f;
}
