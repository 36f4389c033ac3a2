/*
 * Gives the reasons that Round passes to CommandResult.Refused when a command breaks a rule of the
 * current phase, turn or hand.
 */
namespace GinRummy.Server.Rules;

/// <summary>Refusal texts shown to players.</summary>
public static class RoundMessages
{
    public const string RoundOver = "The round is over.";
    public const string NotYourTurn = "It is not your turn.";
    public const string NoSuchSeat = "There is no such seat.";
    public const string TakeOrPass = "Take the face-up card or pass.";
    public const string CannotPass = "You cannot pass now.";
    /// <summary>
    /// Sent while Ftt is -1, which lasts until the non-dealer's next discard.
    /// </summary>
    public const string DeckOnly = "Both players passed the face-up card: draw from the closed deck.";
    public const string AlreadyDrew = "You have already drawn a card.";
    public const string DrawFirst = "Draw a card first.";
    public const string OpenPileEmpty = "The open pile is empty.";
    public const string StockEmpty = "The closed deck is empty.";
    public const string NotInHand = "That card is not in your hand.";
    public const string CannotDiscardTaken = "You cannot discard the card you just took.";
    /// <summary>
    /// The limit itself is allowed: with 10, this appears from 11 points upward.
    /// </summary>
    public static string KnockTooHigh(int limit) => $"Your deadwood is over {limit}: you cannot knock.";
    /// <summary>
    /// Sent only when neither the ten remaining cards nor all eleven meld completely.
    /// </summary>
    public const string NotGin = "Your hand is not gin: every card but the discard must meld.";
}
