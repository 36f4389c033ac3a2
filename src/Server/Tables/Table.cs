using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>
/// One table: two seats, the game in play and its timers. Every member runs on the table's serial
/// loop (<see cref="TableActor"/> posts there), so nothing here is locked; the rules are pure.
/// </summary>
public sealed partial class Table
{
    public const int SeatCount = 2;
    public const int MaxTimeOuts = 3;
    public static readonly TimeSpan ChatInterval = TimeSpan.FromSeconds(1);

    private readonly TableContext _ctx;
    private readonly ITableHost _host;
    private readonly TableSeat?[] _seats = new TableSeat?[SeatCount];
    private readonly TableTimer _phaseTimer;
    private readonly TableTimer _turnTimer;
    private readonly TableTimer _botTimer;

    private GameScore? _score;
    private Round? _round;
    private string? _gameId;
    private long _pot;
    private List<long> _gameAccounts = [];
    private int _roundNumber;
    private int _nextDealer;
    private bool _closed;

    public Table(TableOptions options, TableContext ctx, ITableHost host, ISerialLoop loop)
    {
        Options = options;
        _ctx = ctx;
        _host = host;
        Loop = loop;
        _phaseTimer = new TableTimer(ctx.Time, loop);
        _turnTimer = new TableTimer(ctx.Time, loop);
        _botTimer = new TableTimer(ctx.Time, loop);
        _nextDealer = ctx.Random.Next(SeatCount);
    }

    public TableOptions Options { get; }
    public string Id => Options.Id;
    public ISerialLoop Loop { get; }
    public string Status { get; private set; } = TableStatus.Waiting;
    public TimeProvider Time => _ctx.Time;
    public long Pot => _gameId is null ? 0 : _pot;

    /// <summary>The round in play, for tests and the bots' own checks; never sent as such.</summary>
    public Round? CurrentRound => _round;

    public TableSeat? Seat(int index) => _seats[index];
    public TableSeat? SeatOf(string playerId) => _seats.FirstOrDefault(s => s?.PlayerId == playerId);
    public int Occupied => _seats.Count(s => s is not null);
    private IEnumerable<TableSeat> Seated => _seats.Where(s => s is not null)!;

    /// <summary>A timer on this table's loop, for the bots' thinking pauses.</summary>
    public TableTimer NewTimer() => new(_ctx.Time, Loop);

    // ---- seating ----

    public void Sit(TablePlayer player, ISeatOccupant occupant)
    {
        if (_closed) { occupant.Deliver(Envelopes.Fail(EventCodes.GetTable, "This table has closed.")); return; }
        if (SeatOf(player.PublicId) is { } already) { SendState(already); return; }
        var index = Array.FindIndex(_seats, s => s is null);
        if (index < 0) { occupant.Deliver(Envelopes.Fail(EventCodes.GetTable, "This table is full.")); return; }

        var seat = new TableSeat(index, player, occupant);
        _seats[index] = seat;
        SendState(seat);
        Broadcast(EventCodes.JoinTable, _ => SeatEntry(seat, null));

        if (Occupied == SeatCount)
        {
            _botTimer.Cancel();
            if (Status == TableStatus.Waiting) StartCountdown();
        }
        else ArmBot();
    }

    /// <summary>Sends the whole table state again (a player came back, or asked to rejoin).</summary>
    public void Rejoin(string playerId, ISeatOccupant? replyTo = null)
    {
        if (SeatOf(playerId) is { } seat) SendState(seat);
        else replyTo?.Deliver(Envelopes.Fail(EventCodes.RejoinTable, "You are no longer at this table."));
    }

    public void Leave(string playerId)
    {
        if (SeatOf(playerId) is { } seat) RemoveSeat(seat);
    }

    /// <summary>Shuts the table when the lobby lets it go: timers stop, no one is left.</summary>
    public void Close()
    {
        _closed = true;
        _phaseTimer.Cancel();
        _turnTimer.Cancel();
        _botTimer.Cancel();
    }

    private void RemoveSeat(TableSeat seat)
    {
        var forfeits = _gameId is not null && seat.InGame;
        Broadcast(EventCodes.LeaveTable, _ => new JsonObject { ["_id"] = seat.PlayerId });
        _seats[seat.Index] = null;
        _host.SeatFreed(this, seat.PlayerId);

        var other = Seated.FirstOrDefault();
        if (forfeits && other is not null) DeclareWinner(other, null);
        else if (forfeits) AbandonGame();
        else if (Status is TableStatus.RoundTimerStarted or TableStatus.WinnerDeclare)
        {
            _phaseTimer.Cancel();
            Status = TableStatus.Waiting;
        }

        if (other is { Occupant.IsBot: true } && !Seated.Any(s => !s.Occupant.IsBot))
        {
            // the bot only ever plays against a person
            _phaseTimer.Cancel();
            Status = TableStatus.Waiting;
            RemoveSeat(other);
            return;
        }
        if (other is not null && Status == TableStatus.Waiting) ArmBot();
    }

    private void ArmBot()
    {
        if (Options.IsPrivate || Occupied != 1 || Seated.Single().Occupant.IsBot) return;
        _botTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.BotDelaySeconds), () =>
        {
            if (Occupied != 1) return;
            // a person who went away while waiting alone gives the seat up instead of getting a bot
            if (Seated.Single() is { Occupant.Present: false } gone) { RemoveSeat(gone); return; }
            if (!_host.TryReserveBotSeat(this)) return;
            var (player, occupant) = _ctx.Bots.Create(this);
            Sit(player, occupant);
        });
    }

    // ---- requests ----

    /// <summary>One request of a seated player (or bot), already known to be a table code.</summary>
    public void Handle(string playerId, string code, JsonObject data, ISeatOccupant? replyTo = null)
    {
        var seat = SeatOf(playerId);
        if (seat is null)
        {
            replyTo?.Deliver(Envelopes.Fail(code, "You are not at this table."));
            return;
        }
        switch (code)
        {
            case EventCodes.LeaveTable:
                RemoveSeat(seat);
                return;
            case EventCodes.ChatOrEmoji:
                RelayChat(seat, data);
                return;
        }
        if (_round is null || Status != TableStatus.RoundStarted || _round.IsOver)
        {
            seat.Occupant.Deliver(Envelopes.Fail(code, "Wait for the round to start."));
            return;
        }
        var result = code switch
        {
            EventCodes.PassTurn => _round.Pass(seat.Index),
            EventCodes.PickPileCard => _round.DrawStock(seat.Index),
            EventCodes.PickThrownCard => _round.TakeOpen(seat.Index),
            EventCodes.ThrowCard => WithCard(data, "c", c => _round.Discard(seat.Index, c)),
            EventCodes.Knock => WithCard(data, "thc", c => _round.Knock(seat.Index, c)),
            EventCodes.Gin => WithCard(data, "thc", c => _round.Gin(seat.Index, c)),
            _ => CommandResult.Refused("That is not a table request."),
        };
        if (!result.Ok)
        {
            seat.Occupant.Deliver(Envelopes.Fail(code, result.Error ?? "That move is not allowed."));
            return;
        }
        Publish(result.Events, timedOut: null);
    }

    private static CommandResult WithCard(JsonObject data, string key, Func<Card, CommandResult> play)
    {
        var code = data[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s.Trim('"') : null;
        return Card.TryParse(code, out var card) ? play(card) : CommandResult.Refused("That is not a card.");
    }

    private void RelayChat(TableSeat seat, JsonObject data)
    {
        var type = data["type"] is JsonValue t && t.TryGetValue<string>(out var s) ? s : null;
        var index = data["index"] is JsonValue i && i.TryGetValue<int>(out var n) ? n : -1;
        if (type is not ("chat" or "emoji") || index is < 0 or > 99)
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.ChatOrEmoji, "That message cannot be sent."));
            return;
        }
        var now = _ctx.Time.GetUtcNow();
        if (seat.LastChat is { } last && now - last < ChatInterval)
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.ChatOrEmoji, "Please wait a moment before sending another message."));
            return;
        }
        seat.LastChat = now;
        Broadcast(EventCodes.ChatOrEmoji, _ => new JsonObject { ["type"] = type, ["index"] = index, ["si"] = seat.Index });
    }

    // ---- the game's flow ----

    private void StartCountdown()
    {
        Status = TableStatus.RoundTimerStarted;
        var rst = _ctx.Settings.Rst;
        Broadcast(EventCodes.RoundTimerStart, _ => new JsonObject { ["Timer"] = rst });
        _phaseTimer.Start(TimeSpan.FromSeconds(rst), StartGame);
    }

    private void StartGame()
    {
        if (Occupied < SeatCount) { Status = TableStatus.Waiting; ArmBot(); return; }
        // nobody pays for a game they are not there to play
        if (Seated.FirstOrDefault(s => !s.Occupant.Present) is { } away)
        {
            Status = TableStatus.Waiting;
            RemoveSeat(away);
            return;
        }
        var seats = Seated.ToList();
        var payers = seats.Select(s => s.Player.AccountId).ToList();
        var paid = _ctx.Store.StartGame(Id, Options.Entry, payers);
        if (!paid.Paid)
        {
            var poor = seats.First(s => s.Player.AccountId == paid.ShortOf);
            poor.Occupant.Deliver(Envelopes.Fail(EventCodes.CollectBootValue, "You do not have enough coins for this table."));
            Status = TableStatus.Waiting;
            RemoveSeat(poor);
            return;
        }
        _gameId = paid.GameId;
        _pot = Options.Entry * payers.Count;
        _gameAccounts = payers;
        foreach (var seat in seats)
        {
            seat.InGame = true;
            seat.TimeOuts = 0;
            seat.Points.Clear();
            if (paid.Balances.TryGetValue(seat.Player.AccountId, out var balance) && !seat.Occupant.IsBot)
                seat.Player.Chips = balance;
        }
        _score = new GameScore(_ctx.Rules(Options.Target), _nextDealer);
        _roundNumber = 0;
        Status = TableStatus.CollectBootValue;
        Broadcast(EventCodes.CollectBootValue, _ => new JsonObject
        {
            ["s"] = new JsonArray(seats.Select(s => (JsonNode)s.Index).ToArray()),
            ["bv"] = Options.Entry,
            ["pv"] = Pot,
        });
        foreach (var seat in seats) SendChips(seat);
        _phaseTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.DealDelaySeconds), DealRound);
    }

    private void DealRound()
    {
        if (_score is null) return;
        _round = _score.NextRound(_ctx.Shuffler);
        _roundNumber++;
        Status = TableStatus.StartDealingCard;
        Broadcast(EventCodes.StartDealCards, viewer => DealPayload(viewer));
        _phaseTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.FirstTurnDelaySeconds), () =>
        {
            if (_round is null) return;
            Status = TableStatus.RoundStarted;
            StartTurn(_round.ToMove, _round.Ftt);
        });
    }

    private void StartTurn(int seat, int ftt)
    {
        Broadcast(EventCodes.UserTurnStart, _ => new JsonObject { ["nt"] = seat, ["ftt"] = ftt, ["ap"] = ActivePlayers });
        _turnTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.Stt + _ctx.Settings.TurnGraceSeconds), () => TimeOut(seat));
    }

    private int ActivePlayers => Seated.Count(s => s.InGame);

    private void TimeOut(int index)
    {
        if (_round is null || _round.IsOver || _round.ToMove != index || _seats[index] is not { } seat) return;
        seat.TimeOuts++;
        if (seat.TimeOuts >= MaxTimeOuts)
        {
            Broadcast(EventCodes.UserTimeOut, _ => TimeOutPayload(seat, ""));
            RemoveSeat(seat);
            return;
        }
        var result = _round.AutoPlay(index);
        if (!result.Ok) { _ctx.Log.LogError("auto-play refused at {Table}: {Error}", Id, result.Error); return; }
        Publish(result.Events, timedOut: seat);
    }

    private JsonObject TimeOutPayload(TableSeat seat, string card) =>
        new() { ["si"] = seat.Index, ["TCount"] = seat.TimeOuts, ["ctth"] = card };

    /// <summary>Tells each seat what happened, showing a deck draw only to the drawer.</summary>
    private void Publish(IReadOnlyList<RoundEvent> events, TableSeat? timedOut)
    {
        foreach (var e in events)
        {
            switch (e)
            {
                case FaceUpPassed p:
                    if (timedOut is not null) Broadcast(EventCodes.UserTimeOut, _ => TimeOutPayload(timedOut, ""));
                    Broadcast(EventCodes.PassTurn, _ => new JsonObject { ["si"] = p.Seat });
                    break;
                case StockDrawn d:
                    Broadcast(EventCodes.PickPileCard, viewer => new JsonObject
                    {
                        ["c"] = viewer.Index == d.Seat ? d.Card.Code : CardCode.Hidden,
                        ["si"] = d.Seat,
                    });
                    break;
                case OpenTaken t:
                    Broadcast(EventCodes.PickThrownCard, _ => new JsonObject { ["c"] = t.Card.Code, ["si"] = t.Seat });
                    break;
                case CardDiscarded c when timedOut is not null:
                    Broadcast(EventCodes.UserTimeOut, _ => TimeOutPayload(timedOut, c.Card.Code));
                    break;
                case CardDiscarded c:
                    Broadcast(EventCodes.ThrowCard, _ => new JsonObject { ["c"] = c.Card.Code, ["si"] = c.Seat });
                    break;
                case Knocked k:
                    _turnTimer.Cancel();
                    Broadcast(EventCodes.Knock, _ => new JsonObject { ["c"] = k.Discard.Code, ["si"] = k.Seat });
                    break;
                case GinDeclared g:
                    _turnTimer.Cancel();
                    Broadcast(EventCodes.Gin, _ => new JsonObject { ["c"] = g.Discard.Code, ["si"] = g.Seat });
                    break;
                case TurnStarted ts:
                    StartTurn(ts.Seat, ts.Ftt);
                    break;
                case RoundEnded end:
                    EndRound(end.Outcome);
                    break;
            }
        }
    }

    private void EndRound(RoundOutcome outcome)
    {
        _turnTimer.Cancel();
        if (_score is null) return;
        _score.Record(outcome);
        foreach (var seat in Seated)
            seat.Points.Add(!outcome.IsVoid && outcome.Winner == seat.Index ? outcome.Points : 0);
        if (!outcome.IsVoid && _seats[outcome.Winner] is { Occupant.IsBot: false } winner)
            _ctx.Store.AddHandWon(winner.Player.AccountId);
        if (!outcome.IsVoid && outcome.Knocker >= 0 && _seats[outcome.Knocker] is { Occupant.IsBot: false } knocker)
            _ctx.Store.AddDeclaration(knocker.Player.AccountId, outcome.Kind is OutcomeKind.Gin or OutcomeKind.BigGin);

        if (_score.IsOver && _seats[_score.Winner] is { } gameWinner)
        {
            DeclareWinner(gameWinner, outcome);
            return;
        }
        Status = TableStatus.RoundStarted;
        var rst = _ctx.Settings.Rst;
        Broadcast(EventCodes.RoundTimerStart, _ => new JsonObject
        {
            ["round"] = _roundNumber,
            ["Timer"] = rst,
            ["pi"] = ResultEntries(outcome, winner: null),
        });
        _round = null;
        _phaseTimer.Start(TimeSpan.FromSeconds(rst), DealRound);
    }

    /// <summary>Ends the game for <paramref name="winner"/>: the pot is paid, "WD" tells both seats.</summary>
    private void DeclareWinner(TableSeat winner, RoundOutcome? lastRound)
    {
        _turnTimer.Cancel();
        _phaseTimer.Cancel();
        var pot = Pot;
        if (_gameId is not null)
        {
            var balance = _ctx.Store.SettleGame(new Storage.GameSettlement(_gameId, winner.Player.AccountId, _gameAccounts));
            foreach (var seat in Seated.Where(s => s.InGame && !s.Occupant.IsBot))
            {
                seat.Player.GamesPlayed++;
                if (seat == winner) { seat.Player.GamesWon++; seat.Player.Chips = balance; }
            }
        }
        Status = TableStatus.WinnerDeclare;
        Broadcast(EventCodes.WinnerDeclared, _ => new JsonObject
        {
            ["pi"] = lastRound is null ? ForfeitEntries(winner, pot) : ResultEntries(lastRound, (winner, pot)),
        });
        SendChips(winner);
        if (_gameId is not null) AwardLevels(winner);
        _nextDealer = _score?.Dealer ?? _nextDealer;
        _gameId = null;
        _score = null;
        _round = null;
        foreach (var seat in Seated) seat.InGame = false;
        _phaseTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.NextGameDelaySeconds), () =>
        {
            if (Occupied == SeatCount) StartCountdown();
            else { Status = TableStatus.Waiting; ArmBot(); }
        });
    }

    /// <summary>Both players gone mid-game: nobody to pay, so the entries go back.</summary>
    private void AbandonGame()
    {
        _turnTimer.Cancel();
        _phaseTimer.Cancel();
        if (_gameId is not null) _ctx.Store.RefundGame(_gameId);
        _gameId = null;
        _score = null;
        _round = null;
        Status = TableStatus.Waiting;
    }

    private void AwardLevels(TableSeat winner)
    {
        if (_ctx.LevelUps is null) return;
        foreach (var seat in Seated.Where(s => s.InGame && !s.Occupant.IsBot))
        {
            var award = _ctx.LevelUps.GameFinished(seat.Player.AccountId, seat == winner);
            seat.Player.Level = award.Level;
            seat.Player.LevelPoints = award.LevelPoints;
            if (award.Chips is { } chips) seat.Player.Chips = chips;
            foreach (var envelope in award.Envelopes) seat.Occupant.Deliver(envelope);
        }
    }

    private void SendChips(TableSeat seat)
    {
        if (seat.Occupant.IsBot) return;
        seat.Occupant.Deliver(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = seat.Player.Chips }));
    }

    private void SendState(TableSeat seat) => seat.Occupant.Deliver(Envelopes.Ok(EventCodes.GetTable, Snapshot(seat)));

    private void Broadcast(string code, Func<TableSeat, JsonObject> payload)
    {
        foreach (var seat in _seats)
            if (seat is not null) seat.Occupant.Deliver(Envelopes.Ok(code, payload(seat)));
    }
}
