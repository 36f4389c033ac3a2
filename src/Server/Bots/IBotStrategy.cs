using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>A computer player's choices. Gin is always taken when the hand allows it.</summary>
public interface IBotStrategy
{
    string Name { get; }

    /// <summary>First turn: take the face-up card instead of passing?</summary>
    bool TakeFaceUpOffer(BotView view);

    /// <summary>Ordinary turn: take the open pile's top card instead of drawing from the deck?</summary>
    bool DrawFromOpen(BotView view);

    /// <summary>With eleven cards: the card to throw, never <see cref="BotView.TakenFromOpen"/>.</summary>
    Card ChooseDiscard(BotView view);

    /// <summary>Knock now with <paramref name="deadwood"/> (within the knock limit) left after the best discard?</summary>
    bool ShouldKnock(BotView view, int deadwood);
}
