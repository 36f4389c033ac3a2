/*
 * Drives a table through its games by changing the shared Table state and chaining its phase
 * timer. StartCountdown leads to StartGameAsync, which takes the entries, and then to DealRound;
 * EndRoundAsync either schedules the next DealRound or calls DeclareWinnerAsync, after which a
 * public table with both seats taken counts down again. The steps that start a game or round first
 * check what may have changed during the wait. Game.Id is set only once the store has taken the
 * entries, and the endings pay out or return coins only when it is set.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>The flow of a game: countdown, entries, deal, the end of each round and of the game.</summary>
internal sealed class GameFlow(Table table)
{
    internal void StartCountdown()
    {
        // While the server drains no new game may begin, so the table stays waiting and no timer
        // is started.
        if (table.Ctx.Draining()) { table.Status = TableStatus.Waiting; return; }
        table.Status = TableStatus.RoundTimerStarted;
        var rst = table.Ctx.Settings.Rst;
        // Unlike the broadcast between rounds, this one carries no results, only the seconds to
        // count down.
        table.News.Broadcast(EventCodes.RoundTimerStart, new JsonObject { ["Timer"] = rst });
        table.PhaseTimer.Start(TimeSpan.FromSeconds(rst), StartGameAsync);
    }

    internal async ValueTask StartGameAsync()
    {
        // A player may have left during the countdown; the table then waits and a bot may be armed
        // for the empty seat.
        if (table.Seats.Occupied < Table.SeatCount) { table.Status = TableStatus.Waiting; table.Seating.ArmBot(); return; }
        // nobody pays for a game they are not there to play
        if (table.Seats.Seated.FirstOrDefault(s => !s.Occupant.Present) is { } away)
        {
            table.Status = TableStatus.Waiting;
            await table.Seating.RemoveSeatAsync(away).ConfigureAwait(false);
            return;
        }
        // The seats are copied before the store is awaited, so the accounts that pay and the seats
        // later marked as in the game are the same ones.
        var seats = table.Seats.Seated.ToList();
        var payers = seats.Select(s => s.Player.AccountId).ToList();
        Storage.StartGameResult paid;
        try { paid = await table.Ctx.Store.StartGameAsync(table.Id, table.Options.Entry, payers).ConfigureAwait(false); }
        catch (Exception e)
        {
            // nothing was taken (the entries commit together or not at all): wait, then count down again
            table.Ctx.Log.LogError("table {Table}: the entries could not be written, the game waits: {Error}", table.Id, e.Message);
            table.News.Notify(EventCodes.CollectBootValue, "The server cannot save games right now. The game will start as soon as it can.");
            table.Status = TableStatus.Waiting;
            // The retry goes through a full countdown again, and only if the table is still
            // waiting with both seats taken; otherwise it does nothing.
            table.PhaseTimer.Start(Table.StoreRetryDelay, () =>
            {
                if (table.Status == TableStatus.Waiting && table.Seats.Occupied == Table.SeatCount) StartCountdown();
            });
            return;
        }
        if (!paid.Paid)
        {
            // No entry was taken from either player, so it is enough to tell the one who is short
            // and free that seat; the other stays at the table.
            var poor = seats.First(s => s.Player.AccountId == paid.ShortOf);
            poor.Occupant.Deliver(Envelopes.Fail(EventCodes.CollectBootValue, "You do not have enough coins for this table."));
            table.Status = TableStatus.Waiting;
            await table.Seating.RemoveSeatAsync(poor).ConfigureAwait(false);
            return;
        }
        // From here on the entries are paid, and every ending has to settle or return them.
        table.Game.Id = paid.GameId;
        table.Game.BetweenOwnAccounts = seats.Count == 2 && seats[0].Player.Origin.SharesWith(seats[1].Player.Origin);
        if (table.Game.BetweenOwnAccounts) table.News.Notify(EventCodes.CollectBootValue, Table.OwnAccountsNotice);
        table.Ctx.Metrics?.GameStarted(table.Options.Kind);
        // Two payers with an entry of 100 make a pot of 200.
        table.Game.Pot = table.Options.Entry * payers.Count;
        table.Game.Accounts = payers;
        foreach (var seat in seats)
        {
            seat.InGame = true;
            seat.TimeOuts = 0;
            seat.Points.Clear();
            // A bot keeps the chips it was seated with: its entry goes through the house account,
            // whose balance should not show as the bot's own.
            if (paid.Balances.TryGetValue(seat.Player.AccountId, out var balance) && !seat.Occupant.IsBot)
                seat.Player.Chips = balance;
        }
        // The dealer is carried over from the previous game, where DeclareWinnerAsync stored it.
        table.Game.Score = new GameScore(table.Ctx.Rules(table.Options.Target), table.Game.NextDealer);
        table.Game.RoundNumber = 0;
        table.Status = TableStatus.CollectBootValue;
        table.News.Broadcast(EventCodes.CollectBootValue, new JsonObject
        {
            ["s"] = new JsonArray(seats.Select(s => (JsonNode)s.Index).ToArray()),
            ["bv"] = table.Options.Entry,
            ["pv"] = table.Pot,
            ["leaveReturnsEntry"] = table.Game.BetweenOwnAccounts,
        });
        foreach (var seat in seats) table.News.SendChips(seat);
        table.PhaseTimer.Start(TimeSpan.FromSeconds(table.Ctx.Settings.DealDelaySeconds), DealRound);
    }

    internal void DealRound()
    {
        // The game may have ended while the timer ran; without a score there is nothing to deal.
        if (table.Game.Score is null) return;
        table.Game.Round = table.Game.Score.NextRound(table.Ctx.Shuffler);
        table.Game.RoundNumber++;
        table.Replays.Start();
        table.Status = TableStatus.StartDealingCard;
        // The payload is built per viewer, so each seat can be sent its own view of the deal.
        table.News.Broadcast(EventCodes.StartDealCards, viewer => table.View.DealPayload(viewer));
        table.PhaseTimer.Start(TimeSpan.FromSeconds(table.Ctx.Settings.FirstTurnDelaySeconds), () =>
        {
            // The round is tested again because it can be cleared during the delay before the
            // first turn.
            if (table.Game.Round is null) return;
            table.Status = TableStatus.RoundStarted;
            table.Turns.StartTurn(table.Game.Round.ToMove, table.Game.Round.Ftt);
        });
    }

    internal async ValueTask EndRoundAsync(RoundOutcome outcome)
    {
        // The round is decided, so the turn's time-out must not act on it while the store is
        // awaited below.
        table.TurnTimer.Cancel();
        if (table.Game.Score is null) return;
        table.Game.Score.Record(outcome);
        // Each seat gets one entry per round, 0 for the loser and for both in a void round, so the
        // lists stay equally long: a win worth 25 adds 25 to one and 0 to the other.
        foreach (var seat in table.Seats.Seated)
            seat.Points.Add(!outcome.IsVoid && outcome.Winner == seat.Index ? outcome.Points : 0);
        await table.Records.RoundEndedAsync(outcome).ConfigureAwait(false);
        if (!outcome.IsVoid && table.Seats[outcome.Winner] is { Occupant.IsBot: false } winner)
            await table.Money.TryStoreAsync("a hand won", () => table.Ctx.Store.AddHandWonAsync(winner.Player.AccountId)).ConfigureAwait(false);
        // Tested apart from the winner, since the knocker can lose the round. A negative index
        // means nobody knocked, and bots get no statistics.
        if (!outcome.IsVoid && outcome.Knocker >= 0 && table.Seats[outcome.Knocker] is { Occupant.IsBot: false } knocker)
            await table.Money.TryStoreAsync("a knock or gin",
                () => table.Ctx.Store.AddDeclarationAsync(knocker.Player.AccountId, outcome.Kind is OutcomeKind.Gin or OutcomeKind.BigGin)).ConfigureAwait(false);

        // The score has already recorded this round, so IsOver takes its points into account.
        if (table.Game.Score.IsOver && table.Seats[table.Game.Score.Winner] is { } gameWinner)
        {
            await DeclareWinnerAsync(gameWinner, outcome).ConfigureAwait(false);
            await table.Replays.FlushAsync().ConfigureAwait(false);
            return;
        }
        table.Status = TableStatus.RoundStarted;
        var rst = table.Ctx.Settings.Rst;
        table.News.Broadcast(EventCodes.RoundTimerStart, new JsonObject
        {
            ["round"] = table.Game.RoundNumber,
            ["Timer"] = rst,
            ["pi"] = table.View.ResultEntries(outcome, winner: null),
        });
        await table.Replays.FlushAsync().ConfigureAwait(false);
        // Cleared only after the results and the replay have gone out; the next DealRound sets a
        // new one.
        table.Game.Round = null;
        // A drain stops the game between rounds, after the finished round has been scored and
        // shown.
        if (table.Ctx.Draining()) { await EndForRestartAsync().ConfigureAwait(false); return; }
        table.PhaseTimer.Start(TimeSpan.FromSeconds(rst), DealRound);
    }

    /// <summary>
    /// Ends the game for <paramref name="winner"/>: the pot is paid, "WD" tells both seats. A game
    /// between players who share a network, a device or an e-mail (maybe one person's accounts)
    /// pays nothing, forfeited or played to the end: entries go back. So does a game whose result
    /// the store cannot write.
    /// </summary>
    internal async ValueTask DeclareWinnerAsync(TableSeat winner, RoundOutcome? lastRound, TableSeat? forfeiter = null)
    {
        // Both timers are stopped first, so neither a turn's time-out nor a pending deal can run
        // during the awaits that follow.
        table.TurnTimer.Cancel();
        table.PhaseTimer.Cancel();
        // Read before settling and before Game.Clear, because the broadcast below still shows it.
        var pot = table.Pot;
        // Stays false without a paid game, between own accounts, and when SettleAsync reports
        // failure; records, levels and the shown pot all depend on it.
        var settled = false;
        if (table.Game.Id is not null)
        {
            if (table.Game.BetweenOwnAccounts)
            {
                table.Ctx.Log.LogInformation("table {Table}: a game between players of one network, device or e-mail, entries returned", table.Id);
                await table.Money.ReturnEntriesAsync(forfeiter, forfeiter is null ? Table.OwnAccountsNotice
                    : "The game ended early between players on the same network or device, so no coins were won: both entries were returned.").ConfigureAwait(false);
            }
            else settled = await table.Money.SettleAsync(winner, forfeiter).ConfigureAwait(false);
            if (settled) await table.Records.GamePaidAsync(winner, forfeiter).ConfigureAwait(false);
        }
        // With a pot of 200, a settled game shows 200 and "refunded" false; one whose entries went
        // back shows 0 and true.
        var shownPot = settled ? pot : 0;
        table.Status = TableStatus.WinnerDeclare;
        table.News.Broadcast(EventCodes.WinnerDeclared, new JsonObject
        {
            ["pi"] = lastRound is null ? table.View.ForfeitEntries(winner, shownPot) : table.View.ResultEntries(lastRound, (winner, shownPot)),
            // the entries went back: the client shows no win with a pot
            ["refunded"] = table.Game.Id is not null && !settled,
            // a public table's next game starts by itself then (countdown included) and takes the entry;
            // a private table's only on a rematch asked for within that time
            ["nextGameIn"] = table.Seats.Occupied == Table.SeatCount ? table.Rematch.OfferSeconds : 0,
            ["rematch"] = table.Options.IsPrivate,
        });
        table.News.SendChips(winner);
        if (settled) await table.Money.AwardLevelsAsync(winner).ConfigureAwait(false);
        // Has to come before Game.Clear, as the dealer is taken from the score; without a score
        // the earlier value stays.
        table.Game.NextDealer = table.Game.Score?.Dealer ?? table.Game.NextDealer;
        // Only games that took entries are counted as ended, matching GameStarted, which is
        // counted only after payment.
        if (table.Game.Id is not null) table.Ctx.Metrics?.GameEnded(table.Options.Kind);
        table.Game.Clear();
        foreach (var seat in table.Seats.Seated) seat.InGame = false;
        table.Rematch.Clear();
        if (table.Options.IsPrivate)
        {
            // no rematch asked for in time: the table waits, an offer made later still counts
            table.PhaseTimer.Start(TimeSpan.FromSeconds(table.Rematch.OfferSeconds), () =>
            {
                table.Status = TableStatus.Waiting;
                table.Seating.ArmBot();
            });
            return;
        }
        // The seats are checked when the delay ends, not now, since a player may leave in between.
        // StartCountdown then adds its own seconds before the entries are taken.
        table.PhaseTimer.Start(TimeSpan.FromSeconds(table.Ctx.Settings.NextGameDelaySeconds), () =>
        {
            if (table.Seats.Occupied == Table.SeatCount) StartCountdown();
            else { table.Status = TableStatus.Waiting; table.Seating.ArmBot(); }
        });
    }

    /// <summary>The server drains for a stop: the round in play has ended, the game ends with it and the entries go back.</summary>
    internal async ValueTask EndForRestartAsync()
    {
        // No timer is started again in this method, so the table rests in Waiting once the entries
        // are back.
        table.TurnTimer.Cancel();
        table.PhaseTimer.Cancel();
        if (table.Game.Id is not null)
        {
            // The first null says that nobody forfeited; the message tells the players why the
            // game stopped.
            await table.Money.ReturnEntriesAsync(null, Table.RestartMessage).ConfigureAwait(false);
            table.Ctx.Metrics?.GameEnded(table.Options.Kind);
        }
        table.Game.Clear();
        foreach (var seat in table.Seats.Seated) seat.InGame = false;
        table.Status = TableStatus.Waiting;
    }

    /// <summary>Both players gone mid-game: nobody to pay, so the entries go back.</summary>
    internal async ValueTask AbandonGameAsync()
    {
        // Stopped before the refund is awaited, so no time-out or deal acts on a game without
        // players.
        table.TurnTimer.Cancel();
        table.PhaseTimer.Cancel();
        // Neither a forfeiter nor a message is passed, as nobody is left to read one.
        if (table.Game.Id is not null) await table.Money.ReturnEntriesAsync(null, null).ConfigureAwait(false);
        if (table.Game.Id is not null) table.Ctx.Metrics?.GameEnded(table.Options.Kind);
        table.Game.Clear();
        table.Status = TableStatus.Waiting;
    }
}
