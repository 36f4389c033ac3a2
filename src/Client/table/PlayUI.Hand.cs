using GinRummy.Engine;

namespace GinRummy.Client;

// The local hand: its views in display order, regrouping and the deadwood with its buttons.
public sealed partial class PlayUI
{
    /// <summary>The card views of the hand, left to right (read afresh each time).</summary>
    public List<CardCell> _localPlayerCards
    {
        get
        {
            var list = new List<CardCell>();
            if (userCardLayerParent.Count == 0) return list;
            foreach (var child in userCardLayerParent[0].Children)
                if (!child.IsDestroyed && child.GetBehaviour<CardCell>() is { } cell) list.Add(cell);
            return list;
        }
    }

    public void ArrangeCards(SortType _sortType)
    {
        var views = _localPlayerCards;
        var hand = new List<CARD>(views.Count);
        foreach (var view in views)
        {
            view.Enabled = true;
            view.setGroupShadowClr(Color.Clear);
            hand.Add(view._card);
        }
        var order = _arrangement.ArrangeCards(hand, _sortType);
        _tmpSortList = _arrangement._tmpSortList;
        originalCard = _arrangement.originalCard;
        validRunSet = _arrangement.validRunSet;
        groupNumber = _arrangement.groupNumber;
        ShowOrder(views, order);
    }

    /// <summary>"BEST": the melds of least deadwood; after a draw the best throw goes to the right end.</summary>
    public void ArrangeBest()
    {
        var views = _localPlayerCards;
        var hand = new List<CARD>(views.Count);
        foreach (var view in views)
        {
            view.Enabled = true;
            view.setGroupShadowClr(Color.Clear);
            hand.Add(view._card);
        }
        ShowOrder(views, BestArrangement.Arrange(hand, cardTaken && userTurn, takenFromOpen));
    }

    /// <summary>
    /// Sending each card to the end in turn leaves the row in the wanted order. For C, A, B on a
    /// row A B C, the steps give A B C, then B C A, then C A B. A card with no view of its name is
    /// passed over.
    /// </summary>
    private void ShowOrder(List<CardCell> views, List<CARD> order)
    {
        foreach (var card in order)
        {
            foreach (var view in views)
            {
                if (view._card.card_name != card.card_name) continue;
                view.Node.SetAsLastSibling();
                break;
            }
        }
        updateUserDeadwood();
    }

    // the deadwood the counter shows, for saying why K or G cannot be done
    private int _shownDeadwood;

    public void updateUserDeadwood()
    {
        var views = _localPlayerCards;
        var row = new List<CARD>(views.Count);
        foreach (var view in views)
        {
            row.Add(view._card);
            var no = view._card.group_no;
            if (no > 0) view.setGroupShadowClr(validRunSetClrs[(no - 1) % validRunSetClrs.Count]);
        }
        var report = _arrangement.updateUserDeadwood(row, cardTaken, userTurn, Game.DebugLog);
        thc = report.thc;
        _shownDeadwood = report.Total;
        userPointTxt.Value = report.PointText;
        ShowBestDeadwood(row, report.Total);
        ginBtn.UniformScale = report.ShowGin ? 1 : 0;
        knockBtn.UniformScale = report.ShowKnock ? 1 : 0;
        if (report.ShowKnock) knockPointTxt.Value = report.KnockCaption;
    }

    // the least deadwood the hand allows, beside the arranged figure when the arrangement misses it
    private void ShowBestDeadwood(List<CARD> row, int shown)
    {
        // An empty row gives -1, which keeps the panel hidden. If the arrangement shows 24 and the
        // best is 9, the panel reads "BEST 9"; equal figures hide it.
        var best = row.Count == 0 ? -1 : BestArrangement.BestDeadwood(row, cardTaken && userTurn, takenFromOpen);
        var differs = best >= 0 && best < shown;
        bestPointPanel.UniformScale = differs ? 1 : 0;
        if (differs) bestPointTxt.Value = "BEST " + best;
    }
}
