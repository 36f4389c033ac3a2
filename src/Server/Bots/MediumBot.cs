using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>
/// Keeps cards that are close to melding, weighs the danger of a throw from what the opponent
/// took and declined, and knocks at 4 or less.
/// </summary>
public sealed class MediumBot : IBotStrategy
{
    public double OutWeight { get; init; } = 0.5;
    public double DangerWeight { get; init; } = 3.0;
    public double TakeMargin { get; init; } = 6.0;
    public int KnockAt { get; init; } = 4;

    public string Name => "Medium";

    public bool TakeFaceUpOffer(BotView view) => DrawFromOpen(view);

    public bool DrawFromOpen(BotView view)
    {
        if (view.OpenTop is not { } top) return false;
        var hand = HandMath.Mask(view.Hand);
        if (HandMath.CompletesMeld(hand, top)) return true;
        var live = Live(view);
        var keep = HandMath.Evaluate(hand, live, OutWeight);
        var (_, take) = HandMath.BestThrow(hand | HandMath.Bit(top), top, live, OutWeight);
        return take < keep - TakeMargin;
    }

    public Card ChooseDiscard(BotView view) =>
        HandMath.BestThrow(HandMath.Mask(view.Hand), view.TakenFromOpen, Live(view), OutWeight,
            card => DangerWeight * DiscardDanger.FromEvidence(card, view.OpponentTook, view)).Discard;

    public bool ShouldKnock(BotView view, int deadwood) => deadwood <= KnockAt;

    private static ulong Live(BotView view) => HandMath.FullDeck & ~HandMath.Mask(view.Hand) & ~HandMath.Mask(view.OpenPile);
}
