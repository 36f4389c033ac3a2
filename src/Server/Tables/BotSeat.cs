/*
 * Turns the table's envelopes into moves for a computer player. Deliver passes the known
 * successful envelopes to handlers that update the hand, open pile, log, stock count and scores; a
 * turn or draw of its own seat also starts a pause on the think timer. When the pause ends,
 * ActAsync builds a view from these fields, asks the strategy and sends the move to the table.
 * Sending a move changes none of the fields: they change when the table's envelope about it
 * arrives. GetTable has to come before the deal, since it sets the seat.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>
/// A computer player in a seat. It learns the game only from the envelopes a client would get,
/// keeps its own view of what it has been shown, and answers through the same requests, after a
/// pause on the table's clock.
/// </summary>
public sealed class BotSeat : ISeatOccupant
{
    private readonly Table _table;
    private readonly IBotStrategy _strategy;
    private readonly string _playerId;
    private readonly TableTimer _think;
    private readonly (double Min, double Max) _pause;
    private readonly Random _random;

    /// <summary>
    /// Stays -1 until a GetTable envelope lists this player's id; the handlers compare it with an
    /// event's seat to tell their own events from the opponent's.
    /// </summary>
    private int _seat = -1;
    private int _target = RuleSettings.Default.PointTarget;
    private readonly List<Card> _hand = [];
    /// <summary>
    /// The last element is the top card: throws append, a take removes from the end.
    /// </summary>
    private readonly List<Card> _openPile = [];
    private readonly List<OpenPileAction> _log = [];
    private int _stock;
    private int _ftt = 1;
    /// <summary>
    /// The card this seat just took from the open pile, null after its stock draw; the next turn
    /// start or deal clears it.
    /// </summary>
    private Card? _takenFromOpen;
    private int _myScore, _opponentScore;

    public BotSeat(Table table, IBotStrategy strategy, string playerId, (double Min, double Max) pause, Random random)
    {
        _table = table;
        _strategy = strategy;
        _playerId = playerId;
        _pause = pause;
        _random = random;
        _think = table.NewTimer();
    }

    /// <summary>Counts and times each decision; the level names the series.</summary>
    public Operations.ServerMetrics? Metrics { get; init; }
    public string Level { get; init; } = "";

    public bool IsBot => true;
    public IBotStrategy Strategy => _strategy;
    public bool Present => true;

    public void Deliver(JsonObject envelope)
    {
        // Failed envelopes are dropped, so a refused move changes nothing here.
        if (envelope["status"]?.GetValue<string>() != Envelopes.Success) return;
        var data = envelope["data"] as JsonObject ?? [];
        switch (envelope["en"]?.GetValue<string>())
        {
            case EventCodes.GetTable: OnTable(data); break;
            case EventCodes.StartDealCards: OnDeal(data); break;
            case EventCodes.UserTurnStart: OnTurn(data); break;
            case EventCodes.PassTurn: OnPass(data); break;
            case EventCodes.PickPileCard: OnDraw(data, fromOpen: false); break;
            case EventCodes.PickThrownCard: OnDraw(data, fromOpen: true); break;
            case EventCodes.ThrowCard or EventCodes.Knock or EventCodes.Gin: OnThrow(data, "c"); break;
            // A time-out names the thrown card under another key, but changes hand and pile as an
            // ordinary throw does.
            case EventCodes.UserTimeOut: OnThrow(data, "ctth"); break;
            case EventCodes.RoundTimerStart or EventCodes.WinnerDeclared: OnResult(data); break;
            case EventCodes.LeaveTable: _think.Cancel(); break;
        }
    }

    private void OnTable(JsonObject data)
    {
        _target = Int(data, "rp", _target);
        foreach (var entry in data["pi"] as JsonArray ?? [])
            if (entry is JsonObject e && Str(e, "_id") == _playerId) _seat = Int(e, "si", -1);
    }

    private void OnDeal(JsonObject data)
    {
        _hand.Clear(); _openPile.Clear(); _log.Clear();
        _takenFromOpen = null;
        foreach (var entry in data["s"] as JsonArray ?? [])
            if (entry is JsonObject e && Int(e, "si", -1) == _seat)
                foreach (var c in e["cards"] as JsonArray ?? [])
                    if (Card.TryParse(c?.GetValue<string>(), out var card)) _hand.Add(card);
        if (Card.TryParse(Str(data, "thc"), out var up)) _openPile.Add(up);
        // One card is turned up beside the two hands: with 52 cards and hands of ten, 52 - 20 - 1
        // = 31.
        _stock = Card.DeckSize - 2 * Round.HandSize - 1;
    }

    private void OnTurn(JsonObject data)
    {
        _takenFromOpen = null;
        if (Int(data, "nt", -1) != _seat) return;
        _ftt = Int(data, "ftt", 1);
        // Only 0 selects the first offer; a missing value reads as 1 and gives an ordinary draw.
        Think(_ftt == 0 ? RoundPhase.FirstOffer : RoundPhase.Draw);
    }

    private void OnPass(JsonObject data)
    {
        var si = Int(data, "si", -1);
        if (_openPile.Count > 0) _log.Add(new OpenPileAction(si, OpenPileActionKind.Declined, _openPile[^1]));
    }

    private void OnDraw(JsonObject data, bool fromOpen)
    {
        var si = Int(data, "si", -1);
        // The card matters only for a take from the open pile or this seat's own draw; an
        // opponent's stock draw needs just the count and the log.
        Card.TryParse(Str(data, "c"), out var card);
        if (fromOpen)
        {
            if (_openPile.Count > 0) _openPile.RemoveAt(_openPile.Count - 1);
            _log.Add(new OpenPileAction(si, OpenPileActionKind.Took, card));
        }
        else
        {
            _stock--;
            // Drawing from the stock also refuses the top open card, so that is logged as
            // declined.
            if (_openPile.Count > 0) _log.Add(new OpenPileAction(si, OpenPileActionKind.Declined, _openPile[^1]));
        }
        if (si != _seat) return;
        _hand.Add(card);
        _takenFromOpen = fromOpen ? card : null;
        Think(RoundPhase.Discard);
    }

    private void OnThrow(JsonObject data, string key)
    {
        if (!Card.TryParse(Str(data, key), out var card)) return;
        var si = Int(data, "si", -1);
        // The table may have thrown for this seat on a time-out; a decision still waiting on the
        // timer must not run after that.
        if (si == _seat) { _hand.Remove(card); _think.Cancel(); }
        _openPile.Add(card);
        _log.Add(new OpenPileAction(si, OpenPileActionKind.Discarded, card));
    }

    private void OnResult(JsonObject data)
    {
        _think.Cancel();
        // Totals are summed afresh each time: points of 0, 25 and 10 give 35. A countdown's
        // RoundTimerStart has no "pi", so both scores go back to 0 before a new game.
        _myScore = _opponentScore = 0;
        foreach (var entry in data["pi"] as JsonArray ?? [])
        {
            if (entry is not JsonObject e) continue;
            var total = (e["points"] as JsonArray ?? []).Sum(p => p?.GetValue<int>() ?? 0);
            if (Str(e, "_id") == _playerId) _myScore = total; else _opponentScore = total;
        }
    }

    private void Think(RoundPhase phase)
    {
        // Evenly spread between the bounds: Min 1, Max 3 and a random 0.25 give 1.5 seconds.
        var pause = _pause.Min + _random.NextDouble() * (_pause.Max - _pause.Min);
        _think.Start(TimeSpan.FromSeconds(pause), () => ActAsync(phase));
    }

    private ValueTask ActAsync(RoundPhase phase)
    {
        // Built when the pause ends, not when it starts, so it reflects envelopes that came in
        // between.
        var view = BotView.From(_hand, _openPile, _log, _seat) with
        {
            MyScore = _myScore,
            OpponentScore = _opponentScore,
            Target = _target,
            StockCount = _stock,
            Ftt = _ftt,
            TakenFromOpen = _takenFromOpen,
        };
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var action = BotDriver.Decide(_strategy, view, phase);
        Metrics?.BotDecided(Level, System.Diagnostics.Stopwatch.GetElapsedTime(started));
        var move = action.Kind switch
        {
            BotActionKind.Pass => new TableMove(EventCodes.PassTurn),
            BotActionKind.TakeOpen => new TableMove(EventCodes.PickThrownCard),
            BotActionKind.DrawStock => new TableMove(EventCodes.PickPileCard),
            BotActionKind.Discard => new TableMove(EventCodes.ThrowCard, action.Card.Code),
            BotActionKind.Knock => new TableMove(EventCodes.Knock, action.Card.Code),
            _ => new TableMove(EventCodes.Gin, action.Card.Code),
        };
        return _table.HandleAsync(_playerId, move, this);
    }

    private static string? Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s.Trim('"') : null;

    /// <summary>
    /// The fallback also covers a value of another type, such as the text "3".
    /// </summary>
    private static int Int(JsonObject o, string key, int fallback) =>
        o[key] is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback;
}
