using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Plays the local player's part at the table with the controls a person uses: the deck or the
/// open card, a drag into the playing area to discard, knock or gin when the button shows,
/// pass on a first-turn offer it does not want, "continue" on the game result. It waits a short,
/// human-looking moment before each move and never acts twice on one server state. By keys it
/// presses each control's key, raises the card to throw with the arrows and throws it with Enter.
/// </summary>
public sealed class TableAutoplay : Behaviour
{
    private AutoplayPointer _pointer = null!;
    /// <summary>Set when the game is played by keys only: every move is a key press.</summary>
    private AutoplayKeys? _keys;
    private Random _random = new(17);
    private double _readyAt;
    private string _lastState = "";
    private string _takenFromPile = "";
    private double _stateSince;
    private bool _sortedThisTurn;

    /// <summary>Moves made so far, newest last ("deck", "open", "pass", "discard c-13", "knock", "gin", "continue").</summary>
    public List<string> Moves { get; } = new();

    /// <summary>Every move with the time it was made, for following a game afterwards.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>The situation as last seen, for diagnostics.</summary>
    public string LastState => _lastState;

    /// <summary>Shortest and longest pause before a move, in seconds.</summary>
    /// <summary>While true, it makes no move (another script is using the table's controls).</summary>
    public Func<bool> Hold { get; set; } = static () => false;

    public float MinPause = 0.45f;
    public float MaxPause = 1.1f;

    public static TableAutoplay Attach(EngineHost host, int seed = 17, bool keys = false)
    {
        var node = new Node("TableAutoplay", host.Root);
        var autoplay = node.AddBehaviour<TableAutoplay>();
        autoplay._random = new Random(seed);
        autoplay._pointer = AutoplayPointer.Install(host);
        if (keys) autoplay._keys = AutoplayKeys.Install(host);
        return autoplay;
    }

    private bool Busy => _pointer.IsBusy || _keys?.IsBusy == true;

    protected override void Update()
    {
        var table = PlayUI.Inst;
        if (table is null || !table.IsShown || Busy || !Host.InputEnabled || Hold()) return;

        var state = Describe(table);
        if (!state.StartsWith("discard", StringComparison.Ordinal)) _sortedThisTurn = false;
        if (state != _lastState)
        {
            // a new situation: think for a moment before moving
            _lastState = state;
            _stateSince = Time.UnscaledTime;
            _readyAt = Time.UnscaledTime + MinPause + _random.NextDouble() * (MaxPause - MinPause);
            return;
        }
        if (Time.UnscaledTime < _readyAt || state == "wait") return;
        // one move per situation; if nothing changed after a while, try again
        _readyAt = Time.UnscaledTime + 4;
        if (Time.UnscaledTime - _stateSince > 12) _lastState = "";
        Act(table, state);
    }

    private string Describe(PlayUI table)
    {
        if (ResultUI.Inst is { IsDestroyed: false } result && result._Obj.LocalScale.X > 0.95f) return "result";
        // an alert counts only where the player can see it
        if (AlertUI.Inst is { IsDestroyed: false } alert && Shown(alert.Node))
            return alert._rect.LocalScale.X > 0.95f ? "alert" : "wait";
        if (table.Host.Root.GetBehaviourInChildren<HouseAdView>() is { Closed: false, CloseButton: not null } ad && ad.Node.ActiveInHierarchy)
            return "ad";
        if (!table.userTurn || table.distributCard || table.RequestsBlocked) return "wait";
        var hand = table._localPlayerCards.Count;
        if (!table.cardTaken) return (table.passBtn.IsCollapsed ? "draw" : "offer") + ":" + hand + ":" + table.openDeckCard.Count;
        return "discard:" + hand + ":" + table.thc + ":" + table.ginBtn.IsCollapsed + table.knockBtn.IsCollapsed + ":" + _sortedThisTurn;
    }

    private void Act(PlayUI table, string state)
    {
        if (state == "alert")
        {
            // read it and press OK; a yes/no question is answered no: the player stays
            var alert = AlertUI.Inst!;
            var buttons = alert.ButtonObjs;
            Press(buttons[2].ActiveSelf ? buttons[2] : buttons[1], "alert: " + alert.Msg.PlainText);
            return;
        }
        if (state == "ad")
        {
            Press(table.Host.Root.GetBehaviourInChildren<HouseAdView>()?.CloseButton?.Node, "close ad");
            return;
        }
        if (state == "result")
        {
            Press(ResultUI.Inst!.Node.Find("Body/ContinueButton"), "continue");
            return;
        }
        if (!table.cardTaken)
        {
            var top = table.openDeckCard.Count > 0 ? table.openDeckCard[^1] : null;
            var canTakeOpen = top is not null && top.card_btn.Enabled && top.card_btn.Interactable;
            if (canTakeOpen && OpenCardHelps(table, top!._card))
            {
                _takenFromPile = top!._card.card_name;
                Press(top.Node, "open");
            }
            else if (!table.passBtn.IsCollapsed) Press(table.passBtn, "pass");
            else if (table.deckBtn.Enabled)
            {
                _takenFromPile = "";
                Press(table.deckBtn.Node, "deck");
            }
            return;
        }
        // with eleven cards, first let one of the sort buttons find the melds
        if (!_sortedThisTurn)
        {
            _sortedThisTurn = true;
            // by keys, the best arrangement's own key
            Press(_keys is not null ? table.bestBtn.Node : table.Node.Find(BetterSort(table) == SortType.SortAAA ? "SortRank" : "SortSuit"), "sort");
            return;
        }
        // a card just taken from the open pile may not go straight back
        var thcAllowed = table.thc.Length > 0 && table.thc != _takenFromPile;
        if (thcAllowed && !table.ginBtn.IsCollapsed)
        {
            Press(table.ginBtn, "gin");
            return;
        }
        if (thcAllowed && !table.knockBtn.IsCollapsed)
        {
            Press(table.knockBtn, "knock");
            return;
        }
        var discard = ChooseDiscard(table);
        if (discard is null) return;
        Record("discard " + discard._card.card_name);
        if (_keys is not null) RaiseAndDiscard(table, discard);
        else _pointer.Drag(VisiblePoint(discard.Node), DiscardPoint(table));
    }

    // the arrows bring the raise to the card, Enter throws it
    private void RaiseAndDiscard(PlayUI table, CardCell card)
    {
        var hand = table._localPlayerCards;
        var at = table.highlightedCard is { } raised ? hand.IndexOf(raised) : -1;
        if (at < 0)
        {
            // the first arrow raises the card the best arrangement would throw
            _keys!.Press(Key.Right);
            var best = BestArrangement.BestThrow(hand.Select(v => v._card).ToList(), table.takenFromOpen);
            at = hand.FindIndex(v => v._card == best);
        }
        var to = hand.IndexOf(card);
        for (var i = at; i < to; i++) _keys!.Press(Key.Right);
        for (var i = at; i > to; i--) _keys!.Press(Key.Left);
        _keys!.Press(Key.Enter);
    }

    // a table control's own key, or Tab to the button and Enter
    private static readonly Dictionary<string, Key> MoveKeys = new()
    {
        ["open"] = Key.O, ["pass"] = Key.P, ["deck"] = Key.D, ["sort"] = Key.B, ["gin"] = Key.G, ["knock"] = Key.K,
    };

    private void Press(Node? node, string move)
    {
        if (node is null) return;
        Record(move);
        if (_keys is null) _pointer.Tap(Centre(node));
        else if (MoveKeys.TryGetValue(move, out var key)) _keys.Press(key);
        // Escape answers an alert's one button, and "no" to a question: the player stays
        else if (move.StartsWith("alert", StringComparison.Ordinal)) _keys.PressBack();
        else _keys.PressButton(Host, node.GetBehaviourInChildren<Button>());
    }

    private void Record(string move)
    {
        Moves.Add(move);
        Journal.Add(Time.UnscaledTime.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " " + move);
    }

    /// <summary>Active, and no node from it up to the root is scaled to nothing.</summary>
    private static bool Shown(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        for (var n = node; n is not null; n = n.Parent)
            if (n.IsCollapsed) return false;
        return true;
    }

    /// <summary>A point of a hand card that the card to its right does not cover (the fan overlaps).</summary>
    private static Vector2 VisiblePoint(Node card)
    {
        var parent = card.Parent;
        var i = card.GetSiblingIndex();
        var next = parent is not null && i + 1 < parent.ChildCount ? parent.GetChild(i + 1) : null;
        var r = card.LocalRect;
        for (var x = r.Center.X; x > r.X + 4; x -= 6)
        {
            var p = card.LocalToCanvas(new Vector2(x, r.Center.Y + r.Height * 0.2f));
            if (next is null || !next.ContainsCanvasPoint(p)) return p;
        }
        return card.LocalToCanvas(new Vector2(r.X + 6, r.Center.Y));
    }

    private static Vector2 Centre(Node node) => node.LocalToCanvas(node.LocalRect.Center);

    private static Vector2 DiscardPoint(PlayUI table)
    {
        var area = table.mainTableRect;
        var r = area.LocalRect;
        return area.LocalToCanvas(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.55f));
    }

    private CardCell? ChooseDiscard(PlayUI table)
    {
        var hand = table._localPlayerCards;
        CardCell? best = null;
        foreach (var view in hand)
        {
            if (view._card.card_name == _takenFromPile) continue;
            if (view._card.card_name == table.thc) return view;
            // otherwise the highest loose card, then any card
            if (best is null || Rank(view) > Rank(best)) best = view;
        }
        return best;
    }

    private static int Rank(CardCell view) => (view._card.group_no == 0 ? 100 : 0) + view._card.deadwoodValue;

    /// <summary>The sort that leaves less deadwood, worked out on a copy of the grouping.</summary>
    private static SortType BetterSort(PlayUI table)
    {
        var cards = new List<CARD>();
        foreach (var view in table._localPlayerCards) cards.Add(view._card);
        var saved = new List<(CARD Card, int No, GroupType Type)>();
        foreach (var c in cards) saved.Add((c, c.group_no, c.card_group_type));
        try
        {
            var arrangement = new HandArrangement();
            var byRank = arrangement.updateUserDeadwood(arrangement.ArrangeCards(new List<CARD>(cards), SortType.SortAAA), true, true).Total;
            var bySuit = arrangement.updateUserDeadwood(arrangement.ArrangeCards(new List<CARD>(cards), SortType.SortA23), true, true).Total;
            return byRank <= bySuit ? SortType.SortAAA : SortType.SortA23;
        }
        finally
        {
            foreach (var (card, no, type) in saved)
            {
                card.group_no = no;
                card.card_group_type = type;
            }
        }
    }

    /// <summary>Would the open card lower the deadwood left after the discard? Worked out on a copy of the grouping.</summary>
    private static bool OpenCardHelps(PlayUI table, CARD open)
    {
        var cards = new List<CARD>();
        foreach (var view in table._localPlayerCards) cards.Add(view._card);
        var saved = new List<(CARD Card, int No, GroupType Type)>();
        foreach (var c in cards) saved.Add((c, c.group_no, c.card_group_type));
        saved.Add((open, open.group_no, open.card_group_type));
        try
        {
            var arrangement = new HandArrangement();
            var now = arrangement.updateUserDeadwood(arrangement.ArrangeCards(cards, SortType.SortAAA), false, false).Total;
            var with = new List<CARD>(cards) { open };
            var after = arrangement.updateUserDeadwood(arrangement.ArrangeCards(with, SortType.SortAAA), true, true);
            return open.group_no != 0 && after.thc != open.card_name && after.Total < now;
        }
        finally
        {
            foreach (var (card, no, type) in saved)
            {
                card.group_no = no;
                card.card_group_type = type;
            }
        }
    }
}
