using GinRummy.Engine;

namespace GinRummy.Client;

// The table's keys: each one presses the control a click would reach, so the same conditions
// hold; the arrows raise a card of the hand, and Enter or Space discards it when a discard may be made.
public sealed partial class PlayUI : IKeyActionHandler
{
    /// <summary>The hand card the arrows raised, or null.</summary>
    public CardCell? highlightedCard { get; private set; }

    /// <summary>The player has been playing by keys since the last pointer press: a draw raises the best throw.</summary>
    public bool keysInUse;

    public bool OnKeyAction(KeyAction action)
    {
        keysInUse = true;
        switch (action)
        {
            case KeyAction.Draw: return PressIfShown(deckBtn);
            case KeyAction.TakeOpen: return openDeckCard.Count > 0 && PressIfShown(openDeckCard[^1].card_btn);
            case KeyAction.Pass: return PressIfShown(ButtonOf(passBtn));
            case KeyAction.Knock: return PressIfShown(ButtonOf(knockBtn)) || SayWhyNot(knock: true);
            case KeyAction.Gin: return PressIfShown(ButtonOf(ginBtn)) || SayWhyNot(knock: false);
            case KeyAction.SortSuit: return PressIfShown(sortSuitBtn);
            case KeyAction.SortRank: return PressIfShown(sortRankBtn);
            case KeyAction.Best: return PressIfShown(bestBtn);
            case KeyAction.Hint: return PressIfShown(coachHint.Button);
            case KeyAction.HighlightLeft: return StepHighlight(-1);
            case KeyAction.HighlightRight: return StepHighlight(1);
            case KeyAction.MoveLeft: return MoveHighlighted(-1);
            case KeyAction.MoveRight: return MoveHighlighted(1);
            case KeyAction.Press: return DiscardHighlighted();
            default: return false;
        }
    }

    /// <summary>Raises <paramref name="card"/> (a card of the hand) and lowers the one raised before.</summary>
    public void Highlight(CardCell? card)
    {
        if (highlightedCard is { IsDestroyed: false } old) old.highlighted = false;
        highlightedCard = card;
        if (card is not null) card.highlighted = true;
    }

    /// <summary>Raises the card the best arrangement would throw.</summary>
    public void HighlightBestThrow()
    {
        var views = _localPlayerCards;
        var best = BestArrangement.BestThrow(views.Select(v => v._card).ToList(), takenFromOpen);
        Highlight(views.FirstOrDefault(v => v._card == best));
    }

    private bool StepHighlight(int step)
    {
        var views = _localPlayerCards;
        if (views.Count == 0 || distributCard) return false;
        var at = HighlightedIndex(views);
        if (at < 0) HighlightBestThrow();
        else Highlight(views[Math.Clamp(at + step, 0, views.Count - 1)]);
        return true;
    }

    private bool MoveHighlighted(int step)
    {
        var views = _localPlayerCards;
        var at = HighlightedIndex(views);
        if (at < 0 || distributCard) return StepHighlight(step);
        var to = Math.Clamp(at + step, 0, views.Count - 1);
        if (to == at) return true;
        highlightedCard!.Node.SetSiblingIndex(views[to].Node.GetSiblingIndex());
        // as after a drag within the hand: the row keeps the player's order and is regrouped
        ArrangeCards(SortType.None);
        return true;
    }

    private bool DiscardHighlighted()
    {
        var views = _localPlayerCards;
        if (!userTurn || !cardTaken || HighlightedIndex(views) < 0) return false;
        var card = highlightedCard!;
        // the card just taken from the open pile may not go straight back: the server would refuse it
        if (card._card.card_name == takenFromOpen) return true;
        Highlight(null);
        card.ThrowCard(0);
        ArrangeCards(SortType.None);
        return true;
    }

    private int HighlightedIndex(List<CardCell> views) =>
        highlightedCard is { IsDestroyed: false } card ? views.IndexOf(card) : -1;

    private static Button? ButtonOf(Node holder) => holder.GetBehaviourInChildren<Button>();

    // a control scaled away is not on the table: its key does nothing, as no click could reach it
    // K or G that cannot be done now says why, in the centre message
    private bool SayWhyNot(bool knock)
    {
        if (!IsShown || distributCard || LocalSeat is null || Game.tableStatus != "RoundStarted") return false;
        SetCountDownWaitLbl(KnockRefusal(knock, userTurn, cardTaken, Hand.ShownDeadwood), true, 2);
        return true;
    }

    /// <summary>Why a knock or gin is not offered: not the player's turn, no card drawn yet, or too much deadwood.</summary>
    public static string KnockRefusal(bool knock, bool ownTurn, bool drawn, int deadwood)
    {
        if (!ownTurn) return "Wait for your turn!";
        if (!drawn) return knock ? "Draw a card first: you knock after drawing" : "Draw a card first: you go gin after drawing";
        if (knock && deadwood == 0) return "Deadwood 0: go gin (G) instead";
        return knock ? $"Deadwood {deadwood}: you can knock with 10 or less" : $"Deadwood {deadwood}: gin needs 0";
    }

    private bool PressIfShown(Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled || !button.IsInteractable) return false;
        for (var n = button.Node; n is not null && n != Node; n = n.Parent)
            if (!n.ActiveSelf || n.IsCollapsed) return false;
        button.Click();
        return true;
    }
}
