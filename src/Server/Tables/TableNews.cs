using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>The table's news to its seats: one envelope for news every seat sees alike, one per seat where they differ.</summary>
internal sealed class TableNews(Table table)
{
    internal void SendChips(TableSeat seat)
    {
        if (seat.Occupant.IsBot) return;
        seat.Occupant.Deliver(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = seat.Player.Chips }));
    }

    /// <summary>The same news for every seat: one envelope, which no seat changes, handed to each.</summary>
    internal void Broadcast(string code, JsonObject payload)
    {
        var envelope = Envelopes.Ok(code, payload);
        foreach (var seat in table.Seats.All)
            if (seat is not null)
            {
                seat.Occupant.Deliver(envelope);
                table.Replays.Saw(seat, code, payload);
            }
    }

    /// <summary>News that each seat sees its own way (a deck draw, the deal).</summary>
    internal void Broadcast(string code, Func<TableSeat, JsonObject> payload)
    {
        foreach (var seat in table.Seats.All)
            if (seat is not null)
            {
                var own = payload(seat);
                seat.Occupant.Deliver(Envelopes.Ok(code, own));
                table.Replays.Saw(seat, code, own);
            }
    }

    /// <summary>An error envelope to every person seated: the client shows its message.</summary>
    internal void Notify(string code, string message)
    {
        foreach (var seat in table.Seats.Seated)
            if (!seat.Occupant.IsBot) seat.Occupant.Deliver(Envelopes.Fail(code, message));
    }
}
