using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>
/// After a game at a private table the next one starts only when the players ask for it: the
/// computer always agrees, so one REMATCH starts it; a friend must ask too while the offer stands
/// (as long as the countdown the result screen shows). The new game takes its entries as any other.
/// </summary>
internal sealed class TableRematch(Table table)
{
    // keyed by the seat itself, so whoever sits down later never inherits an offer
    private readonly Dictionary<TableSeat, DateTimeOffset> _asked = [];

    /// <summary>Seconds an offer stands: the delay before a public table's next game plus its countdown.</summary>
    internal int OfferSeconds => (int)Math.Ceiling(table.Ctx.Settings.NextGameDelaySeconds) + table.Ctx.Settings.Rst;

    /// <summary>A game is over at this private table with both still seated: REMATCH is what starts the next.</summary>
    internal bool Offered => table.Options.IsPrivate && table.Game.Id is null && table.Seats.Occupied == Table.SeatCount
                             && table.Status is TableStatus.WinnerDeclare or TableStatus.Waiting;

    internal void Clear() => _asked.Clear();

    internal void Forget(TableSeat seat) => _asked.Remove(seat);

    internal void Ask(TableSeat seat)
    {
        if (!table.Options.IsPrivate)
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.Rematch, "A rematch is only for private tables: the next game here starts by itself."));
            return;
        }
        if (table.Game.Id is not null || table.Status is not (TableStatus.WinnerDeclare or TableStatus.Waiting))
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.Rematch, "A rematch can be asked for once the game is over."));
            return;
        }
        var other = table.Seats.Seated.FirstOrDefault(s => s != seat);
        if (other is null)
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.Rematch, "Your opponent has left the table."));
            return;
        }
        var now = table.Ctx.Time.GetUtcNow();
        _asked[seat] = now;
        var window = TimeSpan.FromSeconds(OfferSeconds);
        var agreed = other.Occupant.IsBot || (_asked.TryGetValue(other, out var at) && now - at <= window);
        if (!agreed)
        {
            table.News.Broadcast(EventCodes.Rematch, new JsonObject
            {
                ["_id"] = seat.PlayerId,
                ["un"] = seat.Player.Name,
                ["expiresIn"] = OfferSeconds,
            });
            return;
        }
        _asked.Clear();
        table.PhaseTimer.Cancel();
        table.Flow.StartCountdown();
    }
}
