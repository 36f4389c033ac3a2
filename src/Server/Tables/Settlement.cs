using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>A game's coins: the pot paid, or the entries given back, and the level points after it. When the store fails every game still ends paid or refunded, and the players hear which.</summary>
internal sealed class Settlement(Table table)
{
    private const string StoreDownRefund =
        "The result of this game could not be saved, so no coins were won: both entries will be returned.";

    /// <summary>Pays the pot; when the store refuses, the entries go back instead. True when paid.</summary>
    internal async ValueTask<bool> SettleAsync(TableSeat winner, TableSeat? forfeiter)
    {
        long balance;
        try
        {
            balance = await table.Ctx.Store.SettleGameAsync(new Storage.GameSettlement(table.Game.Id!, winner.Player.AccountId, table.Game.Accounts)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            table.Ctx.Log.LogError("table {Table}: game {Game} could not be settled, entries go back: {Error}", table.Id, table.Game.Id, e.Message);
            await ReturnEntriesAsync(forfeiter, StoreDownRefund).ConfigureAwait(false);
            return false;
        }
        foreach (var seat in table.Seats.Seated.Where(s => s.InGame && !s.Occupant.IsBot))
        {
            seat.Player.GamesPlayed++;
            if (seat == winner) { seat.Player.GamesWon++; seat.Player.Chips = balance; }
        }
        return true;
    }

    /// <summary>
    /// Gives every entry of the running game back. When the store refuses that too, the refund waits
    /// in <see cref="TableContext.Refunds"/> and the players are told when it lands.
    /// </summary>
    internal async ValueTask ReturnEntriesAsync(TableSeat? gone, string? message)
    {
        var gameId = table.Game.Id!;
        var people = table.Seats.Seated.Where(s => s.InGame).Append(gone).OfType<TableSeat>().Where(s => !s.Occupant.IsBot).ToList();
        if (message is not null)
        {
            // the game's id lets the client fold the later push notice of this refund into this message
            var told = Envelopes.Fail(EventCodes.WinnerDeclared, message);
            told["data"] = new JsonObject { ["gameId"] = gameId };
            foreach (var seat in people) seat.Occupant.Deliver(told);
        }
        try
        {
            await table.Ctx.Store.RefundGameAsync(gameId).ConfigureAwait(false);
            await RefundedAsync(people).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            table.Ctx.Log.LogError("table {Table}: game {Game} could not be refunded yet: {Error}", table.Id, gameId, e.Message);
            if (table.Ctx.Refunds is { } later) later.Add(gameId, () => TellRefundedAsync(people));
        }
    }

    // the balances after the refund, read back so each person sees what the store holds
    internal async ValueTask RefundedAsync(IEnumerable<TableSeat> people)
    {
        foreach (var seat in people)
        {
            if (await table.Ctx.Store.GetAsync(seat.Player.AccountId).ConfigureAwait(false) is not { } account) continue;
            seat.Player.Chips = account.Chips;
            table.News.SendChips(seat);
        }
    }

    // a late refund, off the table's loop (the table may be gone): the people hear it directly
    internal async Task TellRefundedAsync(IReadOnlyList<TableSeat> people)
    {
        var balances = new List<(TableSeat Seat, long Chips)>();
        foreach (var seat in people)
            if (await table.Ctx.Store.GetAsync(seat.Player.AccountId).ConfigureAwait(false) is { } account)
            {
                balances.Add((seat, account.Chips));
                seat.Occupant.Deliver(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = account.Chips }));
            }
        table.Loop.Post(() =>
        {
            foreach (var (seat, chips) in balances) seat.Player.Chips = chips;
        });
    }

    /// <summary>A write that only counts something for the profile: a failure is logged and play goes on.</summary>
    internal async ValueTask TryStoreAsync(string what, Func<Task> write)
    {
        try { await write().ConfigureAwait(false); }
        catch (Exception e) { table.Ctx.Log.LogError("table {Table}: {What} could not be written: {Error}", table.Id, what, e.Message); }
    }

    internal async ValueTask AwardLevelsAsync(TableSeat winner)
    {
        if (table.Ctx.LevelUps is null) return;
        foreach (var seat in table.Seats.Seated.Where(s => s.InGame && !s.Occupant.IsBot))
        {
            Rewards.LevelUpService.Award award;
            try { award = await table.Ctx.LevelUps.GameFinishedAsync(seat.Player.AccountId, seat == winner).ConfigureAwait(false); }
            catch (Exception e)
            {
                table.Ctx.Log.LogError("table {Table}: level points could not be written: {Error}", table.Id, e.Message);
                continue;
            }
            seat.Player.Level = award.Level;
            seat.Player.LevelPoints = award.LevelPoints;
            if (award.Chips is { } chips) seat.Player.Chips = chips;
            foreach (var envelope in award.Envelopes) seat.Occupant.Deliver(envelope);
        }
    }
}
