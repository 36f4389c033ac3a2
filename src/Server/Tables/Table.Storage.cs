using GinRummy.Server.Protocol;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

// when the store fails: every game still ends paid or refunded, and the players hear which
public sealed partial class Table
{
    /// <summary>How long a table waits before it tries a failed write again (a new game's entries).</summary>
    public static readonly TimeSpan StoreRetryDelay = TimeSpan.FromSeconds(10);

    private const string StoreDownRefund =
        "The result of this game could not be saved, so no coins were won: both entries will be returned.";

    /// <summary>Pays the pot; when the store refuses, the entries go back instead. True when paid.</summary>
    private async ValueTask<bool> SettleAsync(TableSeat winner, TableSeat? forfeiter)
    {
        long balance;
        try
        {
            balance = await _ctx.Store.SettleGameAsync(new Storage.GameSettlement(_gameId!, winner.Player.AccountId, _gameAccounts)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _ctx.Log.LogError("table {Table}: game {Game} could not be settled, entries go back: {Error}", Id, _gameId, e.Message);
            await ReturnEntriesAsync(forfeiter, StoreDownRefund).ConfigureAwait(false);
            return false;
        }
        foreach (var seat in Seated.Where(s => s.InGame && !s.Occupant.IsBot))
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
    private async ValueTask ReturnEntriesAsync(TableSeat? gone, string? message)
    {
        var gameId = _gameId!;
        var people = Seated.Where(s => s.InGame).Append(gone).OfType<TableSeat>().Where(s => !s.Occupant.IsBot).ToList();
        if (message is not null)
        {
            // the game's id lets the client fold the later push notice of this refund into this message
            var told = Envelopes.Fail(EventCodes.WinnerDeclared, message);
            told["data"] = new System.Text.Json.Nodes.JsonObject { ["gameId"] = gameId };
            foreach (var seat in people) seat.Occupant.Deliver(told);
        }
        try
        {
            await _ctx.Store.RefundGameAsync(gameId).ConfigureAwait(false);
            await RefundedAsync(people).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _ctx.Log.LogError("table {Table}: game {Game} could not be refunded yet: {Error}", Id, gameId, e.Message);
            if (_ctx.Refunds is { } later) later.Add(gameId, () => TellRefundedAsync(people));
        }
    }

    // the balances after the refund, read back so each person sees what the store holds
    private async ValueTask RefundedAsync(IEnumerable<TableSeat> people)
    {
        foreach (var seat in people)
        {
            if (await _ctx.Store.GetAsync(seat.Player.AccountId).ConfigureAwait(false) is not { } account) continue;
            seat.Player.Chips = account.Chips;
            SendChips(seat);
        }
    }

    // a late refund, off the table's loop (the table may be gone): the people hear it directly
    private async Task TellRefundedAsync(IReadOnlyList<TableSeat> people)
    {
        var balances = new List<(TableSeat Seat, long Chips)>();
        foreach (var seat in people)
            if (await _ctx.Store.GetAsync(seat.Player.AccountId).ConfigureAwait(false) is { } account)
            {
                balances.Add((seat, account.Chips));
                seat.Occupant.Deliver(Envelopes.Ok(EventCodes.UpdateChips, new System.Text.Json.Nodes.JsonObject { ["chips"] = account.Chips }));
            }
        Loop.Post(() =>
        {
            foreach (var (seat, chips) in balances) seat.Player.Chips = chips;
        });
    }

    /// <summary>A write that only counts something for the profile: a failure is logged and play goes on.</summary>
    private async ValueTask TryStoreAsync(string what, Func<Task> write)
    {
        try { await write().ConfigureAwait(false); }
        catch (Exception e) { _ctx.Log.LogError("table {Table}: {What} could not be written: {Error}", Id, what, e.Message); }
    }
}
