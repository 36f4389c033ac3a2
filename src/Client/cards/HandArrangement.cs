namespace GinRummy.Client;

/// <summary>
/// Groups the local hand into runs and sets, orders it, and counts its deadwood. The table
/// screen passes its hand (cards in display order), moves its card views into the returned
/// order, then shows the <see cref="DeadwoodReport"/> of <see cref="updateUserDeadwood"/>.
/// The group fields of the shared card records are written here.
/// </summary>
public sealed class HandArrangement
{
    public PlayingUtility _playUtility = new();
    public List<CARD> _tmpSortList = new();
    public List<CARD> originalCard = new();
    public List<CARD> validRunSet = new();
    public int groupNumber;
    public string thc = "";

    /// <summary>Regroups the hand and returns its new display order (groups first, then the rest).</summary>
    public List<CARD> ArrangeCards(IReadOnlyList<CARD> hand, SortType _sortType)
    {
        originalCard = new List<CARD>();
        _tmpSortList = new List<CARD>();
        var working = new List<CARD>();
        groupNumber = 0;
        foreach (var card in hand)
        {
            card.card_group_type = GroupType.None;
            card.group_no = 0;
            working.Add(card);
        }
        groupNumber = 1;

        switch (_sortType)
        {
            case SortType.SortAAA:
                _tmpSortList = CardSorts.SortbyValue(working);
                PureSequenceFront();
                TrioFront();
                break;
            case SortType.SortA23:
                _tmpSortList = CardSorts.SortByValueColor(working);
                TrioFront();
                PureSequenceFront();
                break;
            default:
                _tmpSortList = working;
                validRunSet = new List<CARD>();
                _validateCard(GroupType.None, 0);
                break;
        }

        originalCard.AddRange(_tmpSortList);
        return originalCard;
    }

    /// <summary>Takes the runs out of the unplaced cards, highest rank sum first.</summary>
    public void PureSequenceFront() => TakeGroups(_playUtility.PureSequeces(_tmpSortList), GroupType.Sequence);

    /// <summary>Takes the sets of three or four out of the unplaced cards; pairs stay.</summary>
    public void TrioFront() => TakeGroups(_playUtility.Trios(_tmpSortList), GroupType.Set);

    private void TakeGroups(List<List<CARD>> found, GroupType type)
    {
        foreach (var group in found.OrderByDescending(g => g.Sum(c => c.card_value)))
        {
            if (group.Count <= 2) continue;
            foreach (var card in group)
            {
                card.card_group_type = type;
                card.group_no = groupNumber;
                originalCard.Add(card);
                _tmpSortList.Remove(card);
            }
            groupNumber++;
        }
    }

    /// <summary>
    /// The order-keeping scan: forms groups from adjacent cards of <see cref="_tmpSortList"/>
    /// only, starting at <paramref name="index"/> with the kind of the group being built.
    /// </summary>
    public void _validateCard(GroupType preGroupType, int index)
    {
        var list = _tmpSortList;
        if (index == 0)
        {
            validRunSet = new List<CARD>();
            if (list.Count < 2) return;
            if (IsRunPair(list[0], list[1]))
            {
                validRunSet.Add(list[0]);
                validRunSet.Add(list[1]);
                _validateCard(GroupType.Sequence, 1);
            }
            else if (IsSetPair(list[0], list[1]))
            {
                validRunSet.Add(list[0]);
                validRunSet.Add(list[1]);
                _validateCard(GroupType.Set, 1);
            }
            else _validateCard(GroupType.None, 1);
            return;
        }

        if (index >= list.Count - 1)
        {
            _assignGroup(validRunSet, preGroupType, -1);
            return;
        }

        var here = list[index];
        var next = list[index + 1];
        if (IsRunPair(here, next))
        {
            if (preGroupType == GroupType.Set)
            {
                if (validRunSet.Count > 2)
                {
                    _assignGroup(validRunSet, GroupType.Set, index);
                    return;
                }
                validRunSet = new List<CARD>();
            }
            AddOnce(here);
            AddOnce(next);
            _validateCard(GroupType.Sequence, index + 1);
        }
        else if (IsSetPair(here, next))
        {
            if (preGroupType == GroupType.Sequence)
            {
                if (validRunSet.Count > 2)
                {
                    _assignGroup(validRunSet, GroupType.Sequence, index);
                    return;
                }
                validRunSet = new List<CARD>();
            }
            AddOnce(here);
            AddOnce(next);
            _validateCard(GroupType.Set, index + 1);
        }
        else _assignGroup(validRunSet, preGroupType, index);
    }

    /// <summary>Closes the group being built; the scan resumes after <paramref name="index"/> unless it is -1.</summary>
    public void _assignGroup(List<CARD> _list, GroupType _type, int index)
    {
        if (_type != GroupType.None && _list.Count >= 3)
        {
            foreach (var card in _list)
            {
                card.group_no = groupNumber;
                card.card_group_type = _type;
            }
            groupNumber++;
        }
        validRunSet = new List<CARD>();
        if (index != -1) _validateCard(GroupType.None, index + 1);
    }

    /// <summary>
    /// Deadwood of the hand in display order. With 11 cards on the player's own turn the highest
    /// deadwood card is left out, since it is the one a knock would discard.
    /// </summary>
    public DeadwoodReport updateUserDeadwood(IReadOnlyList<CARD> row, bool cardTaken, bool userTurn, bool debugLog = false)
    {
        thc = "";
        var deadwood = new List<CARD>();
        var prev = 0;
        var len = 0;
        foreach (var card in row)
        {
            if (card.group_no != 0)
            {
                len = card.group_no == prev ? len + 1 : 1;
                // the fourth card of a group can go without breaking the group
                if (len >= 4) thc = card.card_name;
                prev = card.group_no;
            }
            else
            {
                deadwood.Add(card);
                len = 0;
            }
        }

        var total = 0;
        if (deadwood.Count > 0)
        {
            var ordered = deadwood.OrderBy(c => c.deadwoodValue).ToList();
            var counted = cardTaken && userTurn ? ordered.Count - 1 : ordered.Count;
            total = ordered.Take(counted).Sum(c => c.deadwoodValue);
            thc = ordered[^1].card_name;
        }
        if (debugLog) ClientLog.Error("____THC CARD: " + thc);

        // an empty row is no hand to knock with, whatever the turn flags say
        var ownTurnAfterDraw = userTurn && cardTaken && row.Count > 0;
        return new DeadwoodReport(total, thc, ownTurnAfterDraw && total == 0, ownTurnAfterDraw && total >= 1 && total <= 10);
    }

    private static bool IsRunPair(CARD a, CARD b) =>
        !a.IsBlank && !b.IsBlank && a.card_type == b.card_type && b.card_value == a.card_value + 1;

    private static bool IsSetPair(CARD a, CARD b) =>
        !a.IsBlank && !b.IsBlank && !IsRunPair(a, b) && a.card_value == b.card_value;

    private void AddOnce(CARD card)
    {
        foreach (var c in validRunSet)
            if (c.card_name == card.card_name) return;
        validRunSet.Add(card);
    }
}
