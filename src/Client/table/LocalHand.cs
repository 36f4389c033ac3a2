using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The local player's hand at the table: its card views in display order, regrouping them by a
/// sort or into the best melds, and the deadwood with the GIN and KNOCK buttons it allows.
/// </summary>
public sealed class LocalHand(PlayUI table)
{
    private readonly HandArrangement _arrangement = new();

    /// <summary>The arrangement's rules (melds and deadwood); the table's own.</summary>
    public PlayingUtility Rules { set => _arrangement._playUtility = value; }

    /// <summary>The card views of the hand, left to right (read afresh each time).</summary>
    public List<CardCell> Views
    {
        get
        {
            var list = new List<CardCell>();
            if (table.userCardLayerParent.Count == 0) return list;
            foreach (var child in table.userCardLayerParent[0].Children)
                if (!child.IsDestroyed && child.GetBehaviour<CardCell>() is { } cell) list.Add(cell);
            return list;
        }
    }

    public void Arrange(SortType _sortType)
    {
        var views = Views;
        var hand = Ungrouped(views);
        var order = _arrangement.ArrangeCards(hand, _sortType);
        table._tmpSortList = _arrangement._tmpSortList;
        table.originalCard = _arrangement.originalCard;
        table.validRunSet = _arrangement.validRunSet;
        table.groupNumber = _arrangement.groupNumber;
        ShowOrder(views, order);
    }

    /// <summary>"BEST": the melds of least deadwood; after a draw the best throw goes to the right end.</summary>
    public void ArrangeBest()
    {
        var views = Views;
        var hand = Ungrouped(views);
        ShowOrder(views, BestArrangement.Arrange(hand, table.cardTaken && table.userTurn, table.takenFromOpen));
    }

    // the cards of the views, each view live again and out of any group
    private static List<CARD> Ungrouped(List<CardCell> views)
    {
        var hand = new List<CARD>(views.Count);
        foreach (var view in views)
        {
            view.Enabled = true;
            view.setGroupShadowClr(Color.Clear);
            hand.Add(view._card);
        }
        return hand;
    }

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
        UpdateDeadwood();
    }

    // the deadwood the counter shows, for saying why K or G cannot be done
    public int ShownDeadwood { get; private set; }

    public void UpdateDeadwood()
    {
        var views = Views;
        var row = new List<CARD>(views.Count);
        foreach (var view in views)
        {
            row.Add(view._card);
            var no = view._card.group_no;
            if (no > 0) view.setGroupShadowClr(table.validRunSetClrs[(no - 1) % table.validRunSetClrs.Count]);
        }
        var report = _arrangement.updateUserDeadwood(row, table.cardTaken, table.userTurn, table.Game.DebugLog);
        table.thc = report.thc;
        ShownDeadwood = report.Total;
        table.userPointTxt.Value = report.PointText;
        ShowBestDeadwood(row, report.Total);
        table.ginBtn.UniformScale = report.ShowGin ? 1 : 0;
        table.knockBtn.UniformScale = report.ShowKnock ? 1 : 0;
        if (report.ShowKnock) table.knockPointTxt.Value = report.KnockCaption;
    }

    // the least deadwood the hand allows, beside the arranged figure when the arrangement misses it
    private void ShowBestDeadwood(List<CARD> row, int shown)
    {
        var best = row.Count == 0 ? -1 : BestArrangement.BestDeadwood(row, table.cardTaken && table.userTurn, table.takenFromOpen);
        var differs = best >= 0 && best < shown;
        table.bestPointPanel.UniformScale = differs ? 1 : 0;
        if (differs) table.bestPointTxt.Value = "BEST " + best;
    }
}
