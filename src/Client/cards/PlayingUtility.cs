namespace GinRummy.Client;

/// <summary>
/// The meld searches: maximal runs of one suit and groups of equal rank. They only report
/// candidates; choosing between overlapping groups is the hand arrangement's job. Inputs are
/// never changed, and a blank record never joins a group.
/// </summary>
public sealed class PlayingUtility
{
    public List<CARD> tmpList = new();
    public List<List<CARD>> sequence = new();

    /// <summary>Every maximal run of three or more cards: suit c first, then f, l, k; low ranks first.</summary>
    public List<List<CARD>> PureSequeces(List<CARD> list)
    {
        sequence = new List<List<CARD>>();
        var sorted = CardSorts.SortByValueColor(Playable(list));
        foreach (var suit in new[] { CardType.c, CardType.f, CardType.l, CardType.k })
            AllPureSortedSeq(sorted.Where(c => c.card_type == suit).ToList());
        return sequence;
    }

    /// <summary>Appends the runs of one suit's cards (ascending by rank) to <see cref="sequence"/>.</summary>
    public void AllPureSortedSeq(List<CARD> list)
    {
        if (list.Count < 2) return;
        var run = new List<CARD>();
        for (var i = 0; i < list.Count - 1; i++)
        {
            if (list[i].card_value + 1 == list[i + 1].card_value)
            {
                if (!isCardAvail(run, list[i])) run.Add(list[i]);
                if (!isCardAvail(run, list[i + 1])) run.Add(list[i + 1]);
            }
            else
            {
                if (run.Count > 2) sequence.Add(run);
                run = new List<CARD>();
            }
        }
        if (run.Count >= 3) sequence.Add(run);
    }

    /// <summary>Every group of two or more cards of equal rank, ascending by rank (pairs included).</summary>
    public List<List<CARD>> Trios(List<CARD> list)
    {
        sequence = new List<List<CARD>>();
        AllTriosSeq(CardSorts.SortbyValue(Playable(list)));
        return sequence;
    }

    /// <summary>Appends the equal-rank groups of cards sorted by rank to <see cref="sequence"/>.</summary>
    public void AllTriosSeq(List<CARD> list)
    {
        if (list.Count < 2) return;
        var group = new List<CARD>();
        void Close()
        {
            if (group.Count >= 2) sequence.Add(group);
            group = new List<CARD>();
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (i == list.Count - 1)
            {
                if (list[i].card_value == list[i - 1].card_value)
                {
                    if (!isCardAvail(group, list[i])) group.Add(list[i]);
                }
                else Close();
            }
            else if (list[i].card_value == list[i + 1].card_value)
            {
                if (!isCardAvail(group, list[i])) group.Add(list[i]);
                if (!isCardAvail(group, list[i + 1])) group.Add(list[i + 1]);
            }
            else Close();
        }
        if (group.Count >= 2) sequence.Add(group);
    }

    public bool isCardAvail(List<CARD> list, CARD card)
    {
        foreach (var c in list)
            if (c.card_name == card.card_name) return true;
        return false;
    }

    // a working copy without blank records: those count as deadwood 0 and never meld
    private static List<CARD> Playable(List<CARD> list) => list.Where(c => !c.IsBlank).ToList();
}
