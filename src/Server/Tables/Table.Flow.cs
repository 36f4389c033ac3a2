/*
 * Drives a table's game from a full pair of seats to the next game. StartCountdown leads to
 * StartGameAsync, which takes the entries, then DealRound and StartTurn; PublishAsync turns round
 * events into envelopes and hands a finished round to EndRoundAsync, which deals again or ends the
 * game. One phase timer carries the pauses between these steps and one turn timer limits a move.
 * The steps share the game id, score, round and InGame flags, so an ending settles or refunds
 * first and clears them afterwards.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

// the flow of a game: countdown, entries, deal, turns, time-outs, results
public sealed partial class Table
{
    /// <summary>
    /// Reached when the second seat fills, when a store retry comes due and when the pause after a
    /// game ends with the table still full.
    /// </summary>
    private void StartCountdown()
    {
        // While the server drains, no countdown starts and no entry is taken; the table stays in
        // Waiting.
        if (_ctx.Draining()) { Status = TableStatus.Waiting; return; }
        Status = TableStatus.RoundTimerStarted;
        var rst = _ctx.Settings.Rst;
        // The clients are told the same number of seconds that the phase timer waits, so their
        // countdown ends about when StartGameAsync runs.
        Broadcast(EventCodes.RoundTimerStart, new JsonObject { ["Timer"] = rst });
        _phaseTimer.Start(TimeSpan.FromSeconds(rst), StartGameAsync);
    }

    /// <summary>
    /// Shown twice in such a game: before the deal, and again with the refund when it is played to
    /// its end.
    /// </summary>
    public const string OwnAccountsNotice = "Practice between your own accounts: no coins change hands.";

    // one person could move coins from one account to another by losing on purpose: told before the first deal
    private bool _betweenOwnAccounts;

    private async ValueTask StartGameAsync()
    {
        // Seats are counted again because the countdown gave people time to leave; ArmBot then
        // looks for an opponent for a person left alone.
        if (Occupied < SeatCount) { Status = TableStatus.Waiting; ArmBot(); return; }
        // nobody pays for a game they are not there to play
        if (Seated.FirstOrDefault(s => !s.Occupant.Present) is { } away)
        {
            // No game id is set yet, so RemoveSeatAsync treats this as a plain leave: nobody wins,
            // and whoever remains goes back to waiting for an opponent.
            Status = TableStatus.Waiting;
            await RemoveSeatAsync(away).ConfigureAwait(false);
            return;
        }
        // Seats and accounts are listed once, before the store is asked, so the accounts charged,
        // the pot and the seats marked InGame all come from the same people.
        var seats = Seated.ToList();
        var payers = seats.Select(s => s.Player.AccountId).ToList();
        Storage.StartGameResult paid;
        try { paid = await _ctx.Store.StartGameAsync(Id, Options.Entry, payers).ConfigureAwait(false); }
        catch (Exception e)
        {
            // nothing was taken (the entries commit together or not at all): wait, then count down again
            _ctx.Log.LogError("table {Table}: the entries could not be written, the game waits: {Error}", Id, e.Message);
            Notify(EventCodes.CollectBootValue, "The server cannot save games right now. The game will start as soon as it can.");
            Status = TableStatus.Waiting;
            // Seating can change during the delay. If Sit has already begun a countdown, the
            // status is no longer Waiting and this retry does nothing.
            _phaseTimer.Start(StoreRetryDelay, () =>
            {
                if (Status == TableStatus.Waiting && Occupied == SeatCount) StartCountdown();
            });
            return;
        }
        if (!paid.Paid)
        {
            // The store names the account that was short. That player hears why before the
            // removal, and the other one stays seated.
            var poor = seats.First(s => s.Player.AccountId == paid.ShortOf);
            poor.Occupant.Deliver(Envelopes.Fail(EventCodes.CollectBootValue, "You do not have enough coins for this table."));
            Status = TableStatus.Waiting;
            await RemoveSeatAsync(poor).ConfigureAwait(false);
            return;
        }
        // From here entries are at stake: RemoveSeatAsync counts a leave as a forfeit when a game
        // id is set and the seat is InGame.
        _gameId = paid.GameId;
        // Worked out afresh for each paid game, so the answer for an earlier pair does not carry
        // over. DeclareWinnerAsync reads it to choose between refund and payout.
        _betweenOwnAccounts = seats.Count == 2 && seats[0].Player.Origin.SharesWith(seats[1].Player.Origin);
        if (_betweenOwnAccounts) Notify(EventCodes.CollectBootValue, OwnAccountsNotice);
        _ctx.Metrics?.GameStarted(Options.Kind);
        // The pot is the entry times the accounts charged, bots' included: an entry of 100 with
        // two seats makes 200.
        _pot = Options.Entry * payers.Count;
        _gameAccounts = payers;
        foreach (var seat in seats)
        {
            seat.InGame = true;
            seat.TimeOuts = 0;
            seat.Points.Clear();
            // A person whose balance is absent from the result keeps the chip count already held;
            // a bot's count is not touched.
            if (paid.Balances.TryGetValue(seat.Player.AccountId, out var balance) && !seat.Occupant.IsBot)
                seat.Player.Chips = balance;
        }
        // The dealer comes from the previous game's score, which DeclareWinnerAsync saves in
        // _nextDealer before dropping it.
        _score = new GameScore(_ctx.Rules(Options.Target), _nextDealer);
        // DealRound adds one before dealing, so the first round is number 1.
        _roundNumber = 0;
        Status = TableStatus.CollectBootValue;
        Broadcast(EventCodes.CollectBootValue, new JsonObject
        {
            ["s"] = new JsonArray(seats.Select(s => (JsonNode)s.Index).ToArray()),
            ["bv"] = Options.Entry,
            ["pv"] = Pot,
            ["leaveReturnsEntry"] = _betweenOwnAccounts,
        });
        foreach (var seat in seats) SendChips(seat);
        _phaseTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.DealDelaySeconds), DealRound);
    }

    private void DealRound()
    {
        // The game may have ended during the pause before the deal; without a score there is
        // nothing to deal.
        if (_score is null) return;
        _round = _score.NextRound(_ctx.Shuffler);
        _roundNumber++;
        Status = TableStatus.StartDealingCard;
        // The payload is built per viewer, since the seats do not see the same cards.
        Broadcast(EventCodes.StartDealCards, viewer => DealPayload(viewer));
        // The turn clock starts after this further pause, so the deal does not use up the first
        // player's time.
        _phaseTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.FirstTurnDelaySeconds), () =>
        {
            if (_round is null) return;
            Status = TableStatus.RoundStarted;
            StartTurn(_round.ToMove, _round.Ftt);
        });
    }

    private void StartTurn(int seat, int ftt)
    {
        Broadcast(EventCodes.UserTurnStart, new JsonObject { ["nt"] = seat, ["ftt"] = ftt, ["ap"] = ActivePlayers });
        // The server waits longer than the plain turn time: 30 seconds with a grace of 2 means 32.
        // The seat is captured so that TimeOutAsync can tell whether it is still that seat's turn.
        _turnTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.Stt + _ctx.Settings.TurnGraceSeconds), () => TimeOutAsync(seat));
    }

    private int ActivePlayers
    {
        get
        {
            var count = 0;
            foreach (var seat in _seats)
                if (seat is { InGame: true }) count++;
            return count;
        }
    }

    private async ValueTask TimeOutAsync(int index)
    {
        // A time-out that arrives late is dropped: the round may be over, the turn may have passed
        // on, or the seat may be empty.
        if (_round is null || _round.IsOver || _round.ToMove != index || _seats[index] is not { } seat) return;
        // against the computer in practice nothing is at stake: the server throws, the seat stays
        if (Options.Computer is null) seat.TimeOuts++;
        // The count was raised just above, so with a limit of 3 the third time-out removes the
        // player and no card is played for them.
        if (seat.TimeOuts >= MaxTimeOuts)
        {
            // Sent before the removal, because RemoveSeatAsync empties the seat and a broadcast
            // skips empty seats.
            Broadcast(EventCodes.UserTimeOut, TimeOutPayload(seat, ""));
            await RemoveSeatAsync(seat).ConfigureAwait(false);
            return;
        }
        // The round makes the move itself, and its events go through PublishAsync like any other
        // move, marked with the seat that timed out.
        var result = _round.AutoPlay(index);
        if (!result.Ok) { _ctx.Log.LogError("auto-play refused at {Table}: {Error}", Id, result.Error); return; }
        await PublishAsync(result.Events, timedOut: seat).ConfigureAwait(false);
    }

    /// <summary>
    /// The card is an empty string when nothing was thrown, as in a pass or a removal.
    /// </summary>
    private JsonObject TimeOutPayload(TableSeat seat, string card) =>
        new() { ["si"] = seat.Index, ["TCount"] = seat.TimeOuts, ["ctth"] = card };

    /// <summary>Tells each seat what happened, showing a deck draw only to the drawer.</summary>
    private async ValueTask PublishAsync(IReadOnlyList<RoundEvent> events, TableSeat? timedOut)
    {
        // Events go out in list order, and a round's end is awaited before the loop goes on, so
        // clients see the move before its result.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e)
            {
                case FaceUpPassed p:
                    // A timed-out pass sends two envelopes: the time-out with its count, then the
                    // ordinary pass.
                    if (timedOut is not null) Broadcast(EventCodes.UserTimeOut, TimeOutPayload(timedOut, ""));
                    Broadcast(EventCodes.PassTurn, new JsonObject { ["si"] = p.Seat });
                    break;
                case StockDrawn d:
                    Broadcast(EventCodes.PickPileCard, viewer => new JsonObject
                    {
                        ["c"] = viewer.Index == d.Seat ? d.Card.Code : CardCode.Hidden,
                        ["si"] = d.Seat,
                    });
                    break;
                case OpenTaken t:
                    Broadcast(EventCodes.PickThrownCard, new JsonObject { ["c"] = t.Card.Code, ["si"] = t.Seat });
                    break;
                // A discard made by time-out is announced by the time-out envelope, which carries
                // the card; ThrowCard is not sent as well.
                case CardDiscarded c when timedOut is not null:
                    Broadcast(EventCodes.UserTimeOut, TimeOutPayload(timedOut, c.Card.Code));
                    break;
                case CardDiscarded c:
                    Broadcast(EventCodes.ThrowCard, new JsonObject { ["c"] = c.Card.Code, ["si"] = c.Seat });
                    break;
                case Knocked k:
                    // The hand is being decided, so the player's clock must not run out and
                    // trigger an automatic move.
                    _turnTimer.Cancel();
                    Broadcast(EventCodes.Knock, new JsonObject { ["c"] = k.Discard.Code, ["si"] = k.Seat });
                    break;
                case GinDeclared g:
                    _turnTimer.Cancel();
                    Broadcast(EventCodes.Gin, new JsonObject { ["c"] = g.Discard.Code, ["si"] = g.Seat });
                    break;
                case TurnStarted ts:
                    StartTurn(ts.Seat, ts.Ftt);
                    break;
                case RoundEnded end:
                    await EndRoundAsync(end.Outcome).ConfigureAwait(false);
                    break;
            }
        }
    }

    private async ValueTask EndRoundAsync(RoundOutcome outcome)
    {
        _turnTimer.Cancel();
        if (_score is null) return;
        _score.Record(outcome);
        // A seat's list grows by one entry per round, void ones included, which keeps the lists
        // aligned. If seat 1 wins 25, seat 0 gets 0 and seat 1 gets 25; a void round adds 0 to
        // both.
        foreach (var seat in Seated)
            seat.Points.Add(!outcome.IsVoid && outcome.Winner == seat.Index ? outcome.Points : 0);
        if (!outcome.IsVoid && _seats[outcome.Winner] is { Occupant.IsBot: false } winner)
            await TryStoreAsync("a hand won", () => _ctx.Store.AddHandWonAsync(winner.Player.AccountId)).ConfigureAwait(false);
        // The knocker is looked up apart from the winner, since an undercut gives the hand to the
        // opponent. A negative index means nobody knocked and must not reach the array.
        if (!outcome.IsVoid && outcome.Knocker >= 0 && _seats[outcome.Knocker] is { Occupant.IsBot: false } knocker)
            await TryStoreAsync("a knock or gin",
                () => _ctx.Store.AddDeclarationAsync(knocker.Player.AccountId, outcome.Kind is OutcomeKind.Gin or OutcomeKind.BigGin)).ConfigureAwait(false);

        if (_score.IsOver && _seats[_score.Winner] is { } gameWinner)
        {
            await DeclareWinnerAsync(gameWinner, outcome).ConfigureAwait(false);
            return;
        }
        Status = TableStatus.RoundStarted;
        var rst = _ctx.Settings.Rst;
        // The same code as the opening countdown, but here it also carries the round number and
        // the results to show during the pause.
        Broadcast(EventCodes.RoundTimerStart, new JsonObject
        {
            ["round"] = _roundNumber,
            ["Timer"] = rst,
            ["pi"] = ResultEntries(outcome, winner: null),
        });
        // With no round set, a stray time-out during the pause is ignored until DealRound makes
        // the next one.
        _round = null;
        // Draining is checked between rounds, so the hand in play is finished but another is not
        // dealt.
        if (_ctx.Draining()) { await EndForRestartAsync().ConfigureAwait(false); return; }
        _phaseTimer.Start(TimeSpan.FromSeconds(rst), DealRound);
    }

    /// <summary>
    /// Ends the game for <paramref name="winner"/>: the pot is paid, "WD" tells both seats. A game
    /// between players who share a network, a device or an e-mail (maybe one person's accounts)
    /// pays nothing, forfeited or played to the end: entries go back. So does a game whose result
    /// the store cannot write.
    /// </summary>
    private async ValueTask DeclareWinnerAsync(TableSeat winner, RoundOutcome? lastRound, TableSeat? forfeiter = null)
    {
        // Both timers stop before the store is awaited, so no deal or time-out left from this game
        // follows its end.
        _turnTimer.Cancel();
        _phaseTimer.Cancel();
        var pot = Pot;
        var settled = false;
        if (_gameId is not null)
        {
            if (_betweenOwnAccounts)
            {
                _ctx.Log.LogInformation("table {Table}: a game between players of one network, device or e-mail, entries returned", Id);
                await ReturnEntriesAsync(forfeiter, forfeiter is null ? OwnAccountsNotice
                    : "The game ended early between players on the same network or device, so no coins were won: both entries were returned.").ConfigureAwait(false);
            }
            else settled = await SettleAsync(winner, forfeiter).ConfigureAwait(false);
        }
        // Clients see the pot only if it was really paid: 200 when settled, 0 when the entries
        // went back.
        var shownPot = settled ? pot : 0;
        Status = TableStatus.WinnerDeclare;
        // The time to the next game rounds the pause up and adds the countdown: 4.5 and 5 seconds
        // give 10. It is 0 when a seat is empty, as after a forfeit, because no start is certain
        // then.
        Broadcast(EventCodes.WinnerDeclared, new JsonObject
        {
            ["pi"] = lastRound is null ? ForfeitEntries(winner, shownPot) : ResultEntries(lastRound, (winner, shownPot)),
            // the entries went back: the client shows no win with a pot
            ["refunded"] = _gameId is not null && !settled,
            // the next game starts by itself then (countdown included) and takes the entry
            ["nextGameIn"] = Occupied == SeatCount ? (int)Math.Ceiling(_ctx.Settings.NextGameDelaySeconds) + _ctx.Settings.Rst : 0,
        });
        SendChips(winner);
        // Must run before the InGame flags are cleared below, since AwardLevelsAsync picks its
        // seats by them. A refunded game earns no level points.
        if (settled) await AwardLevelsAsync(winner).ConfigureAwait(false);
        _nextDealer = _score?.Dealer ?? _nextDealer;
        if (_gameId is not null) _ctx.Metrics?.GameEnded(Options.Kind);
        _gameId = null;
        _score = null;
        _round = null;
        foreach (var seat in Seated) seat.InGame = false;
        // Someone who sits down during this pause does not start a countdown, as Sit does that
        // only in Waiting; this callback starts it instead.
        _phaseTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.NextGameDelaySeconds), () =>
        {
            if (Occupied == SeatCount) StartCountdown();
            else { Status = TableStatus.Waiting; ArmBot(); }
        });
    }

    public const string RestartMessage = "The server restarts for an update, so this game ends with this round: both entries were returned.";

    /// <summary>The server drains for a stop: the round in play has ended, the game ends with it and the entries go back.</summary>
    private async ValueTask EndForRestartAsync()
    {
        _turnTimer.Cancel();
        _phaseTimer.Cancel();
        if (_gameId is not null)
        {
            // The refund needs the game id, so it comes before the fields are cleared.
            await ReturnEntriesAsync(null, RestartMessage).ConfigureAwait(false);
            _ctx.Metrics?.GameEnded(Options.Kind);
        }
        _gameId = null;
        _score = null;
        _round = null;
        foreach (var seat in Seated) seat.InGame = false;
        // No timer is left running, and StartCountdown refuses while the server drains, so the
        // table rests here.
        Status = TableStatus.Waiting;
    }

    /// <summary>Both players gone mid-game: nobody to pay, so the entries go back.</summary>
    private async ValueTask AbandonGameAsync()
    {
        _turnTimer.Cancel();
        _phaseTimer.Cancel();
        // Refund and metric both depend on the game id, which is cleared only after them.
        if (_gameId is not null) await ReturnEntriesAsync(null, null).ConfigureAwait(false);
        if (_gameId is not null) _ctx.Metrics?.GameEnded(Options.Kind);
        _gameId = null;
        _score = null;
        _round = null;
        Status = TableStatus.Waiting;
    }

    private async ValueTask AwardLevelsAsync(TableSeat winner)
    {
        if (_ctx.LevelUps is null) return;
        // The loser is included, with a false flag for the win. After a forfeit the leaver's seat
        // is already empty, so just the remaining person is counted.
        foreach (var seat in Seated.Where(s => s.InGame && !s.Occupant.IsBot))
        {
            Rewards.LevelUpService.Award award;
            try { award = await _ctx.LevelUps.GameFinishedAsync(seat.Player.AccountId, seat == winner).ConfigureAwait(false); }
            catch (Exception e)
            {
                _ctx.Log.LogError("table {Table}: level points could not be written: {Error}", Id, e.Message);
                // One failed write costs that player this award alone; the loop goes on to the
                // next seat.
                continue;
            }
            seat.Player.Level = award.Level;
            seat.Player.LevelPoints = award.LevelPoints;
            // Null means the award brought no new balance, so the present one stays.
            if (award.Chips is { } chips) seat.Player.Chips = chips;
            foreach (var envelope in award.Envelopes) seat.Occupant.Deliver(envelope);
        }
    }

    /// <summary>
    /// Sends the count held in the seat's player record, so a new balance has to be stored there
    /// before the call.
    /// </summary>
    private void SendChips(TableSeat seat)
    {
        if (seat.Occupant.IsBot) return;
        seat.Occupant.Deliver(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = seat.Player.Chips }));
    }

    private void SendState(TableSeat seat) => seat.Occupant.Deliver(Envelopes.Ok(EventCodes.GetTable, Snapshot(seat)));

    /// <summary>The same news for every seat: one envelope, which no seat changes, handed to each.</summary>
    private void Broadcast(string code, JsonObject payload)
    {
        var envelope = Envelopes.Ok(code, payload);
        foreach (var seat in _seats)
            if (seat is not null) seat.Occupant.Deliver(envelope);
    }

    /// <summary>News that each seat sees its own way (a deck draw, the deal).</summary>
    private void Broadcast(string code, Func<TableSeat, JsonObject> payload)
    {
        // The function runs once per occupied seat with that seat as viewer, so it must hide
        // private cards itself, as the stock draw does with CardCode.Hidden.
        foreach (var seat in _seats)
            if (seat is not null) seat.Occupant.Deliver(Envelopes.Ok(code, payload(seat)));
    }

    /// <summary>An error envelope to every person seated: the client shows its message.</summary>
    private void Notify(string code, string message)
    {
        foreach (var seat in Seated)
            if (!seat.Occupant.IsBot) seat.Occupant.Deliver(Envelopes.Fail(code, message));
    }
}
