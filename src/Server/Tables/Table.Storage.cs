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
    private bool Settle(TableSeat winner, TableSeat? forfeiter)
    {
        long balance;
        try { balance = _ctx.Store.SettleGame(new Storage.GameSettlement(_gameId!, winner.Player.AccountId, _gameAccounts)); }
        catch (Exception e)
        {
            _ctx.Log.LogError("table {Table}: game {Game} could not be settled, entries go back: {Error}", Id, _gameId, e.Message);
            ReturnEntries(forfeiter, StoreDownRefund);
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
    private void ReturnEntries(TableSeat? gone, string? message)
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
            _ctx.Store.RefundGame(gameId);
            Refunded(people);
        }
        catch (Exception e)
        {
            _ctx.Log.LogError("table {Table}: game {Game} could not be refunded yet: {Error}", Id, gameId, e.Message);
            if (_ctx.Refunds is { } later) later.Add(gameId, () => TellRefunded(people));
        }
    }

    // the balances after the refund, read back so each person sees what the store holds
    private void Refunded(IEnumerable<TableSeat> people)
    {
        foreach (var seat in people)
        {
            if (_ctx.Store.Get(seat.Player.AccountId) is not { } account) continue;
            seat.Player.Chips = account.Chips;
            SendChips(seat);
        }
    }

    // a late refund, off the table's loop (the table may be gone): the people hear it directly
    private void TellRefunded(IReadOnlyList<TableSeat> people)
    {
        foreach (var seat in people)
            if (_ctx.Store.Get(seat.Player.AccountId) is { } account)
                seat.Occupant.Deliver(Envelopes.Ok(EventCodes.UpdateChips, new System.Text.Json.Nodes.JsonObject { ["chips"] = account.Chips }));
        Loop.Post(() =>
        {
            foreach (var seat in people)
                if (_ctx.Store.Get(seat.Player.AccountId) is { } account) seat.Player.Chips = account.Chips;
        });
    }

    /// <summary>A write that only counts something for the profile: a failure is logged and play goes on.</summary>
    private void TryStore(string what, Action write)
    {
        try { write(); }
        catch (Exception e) { _ctx.Log.LogError("table {Table}: {What} could not be written: {Error}", Id, what, e.Message); }
    }
}
