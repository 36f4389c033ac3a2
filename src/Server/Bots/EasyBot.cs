using GinRummy.Server.Rules;

namespace GinRummy.Server.Bots;

/// <summary>Takes the open card only when it completes a meld, throws to the least deadwood, knocks at once.</summary>
public sealed class EasyBot : IBotStrategy
{
    public string Name => "Easy";

    public bool TakeFaceUpOffer(BotView view) => CompletesMeld(view);

    public bool DrawFromOpen(BotView view) => CompletesMeld(view);

    public Card ChooseDiscard(BotView view) => MeldSolver.BestDiscardCard(view.Hand.ToArray(), view.TakenFromOpen);

    public bool ShouldKnock(BotView view, int deadwood) => true;

    private static bool CompletesMeld(BotView view) =>
        view.OpenTop is { } top && HandMath.CompletesMeld(HandMath.Mask(view.Hand), top);
}
