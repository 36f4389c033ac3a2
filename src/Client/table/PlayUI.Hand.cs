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
            view.setGroupShadowClr(new Color(0, 0, 0, 0));
            hand.Add(view._card);
        }
        var order = _arrangement.ArrangeCards(hand, _sortType);
        _tmpSortList = _arrangement._tmpSortList;
        originalCard = _arrangement.originalCard;
        validRunSet = _arrangement.validRunSet;
        groupNumber = _arrangement.groupNumber;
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
        userPointTxt.Value = report.PointText;
        ginBtn.UniformScale = report.ShowGin ? 1 : 0;
        knockBtn.UniformScale = report.ShowKnock ? 1 : 0;
        if (report.ShowKnock) knockPointTxt.Value = report.KnockCaption;
    }
}
