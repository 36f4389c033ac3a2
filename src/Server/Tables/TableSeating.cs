using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>Who sits down, comes back and leaves; bots fill a lonely public seat and sit at once at a practice table.</summary>
internal sealed class TableSeating(Table table)
{
    public void Sit(TablePlayer player, ISeatOccupant occupant)
    {
        if (table.Closed) { occupant.Deliver(Envelopes.Fail(EventCodes.GetTable, "This table has closed.")); return; }
        if (table.Seats.Of(player.PublicId) is { } already) { table.View.SendState(already); return; }
        var index = table.Seats.FirstFree();
        if (index < 0) { occupant.Deliver(Envelopes.Fail(EventCodes.GetTable, "This table is full.")); return; }

        var seat = new TableSeat(index, player, occupant);
        table.Seats[index] = seat;
        table.View.SendState(seat);
        table.News.Broadcast(EventCodes.JoinTable, table.View.SeatEntry(seat, null));

        if (table.Seats.Occupied == Table.SeatCount)
        {
            table.BotTimer.Cancel();
            if (table.Status == TableStatus.Waiting) table.Flow.StartCountdown();
        }
        else ArmBot();
    }

    /// <summary>Sends the whole table state again (a player came back, or asked to rejoin).</summary>
    public void Rejoin(string playerId, ISeatOccupant? replyTo = null)
    {
        if (table.Seats.Of(playerId) is { } seat) table.View.SendState(seat);
        else replyTo?.Deliver(Envelopes.Fail(EventCodes.RejoinTable, "You are no longer at this table."));
    }

    public ValueTask LeaveAsync(string playerId) => table.Seats.Of(playerId) is { } seat ? RemoveSeatAsync(seat) : ValueTask.CompletedTask;

    /// <summary>Shuts the table when the lobby lets it go: timers stop, no one is left.</summary>
    public void Close()
    {
        table.Closed = true;
        table.PhaseTimer.Cancel();
        table.TurnTimer.Cancel();
        table.BotTimer.Cancel();
    }

    internal async ValueTask RemoveSeatAsync(TableSeat seat)
    {
        var forfeits = table.Game.Id is not null && seat.InGame;
        table.Host.SeatLeaving(table, seat.PlayerId);
        table.News.Broadcast(EventCodes.LeaveTable, new JsonObject { ["_id"] = seat.PlayerId });
        table.Seats[seat.Index] = null;
        table.Rematch.Forget(seat);
        if (seat.Occupant.IsBot) table.Ctx.Bots.Released(seat.PlayerId);
        table.Host.SeatFreed(table, seat.PlayerId);

        var other = table.Seats.Seated.FirstOrDefault();
        if (forfeits && other is not null) await table.Flow.DeclareWinnerAsync(other, null, forfeiter: seat).ConfigureAwait(false);
        else if (forfeits) await table.Flow.AbandonGameAsync().ConfigureAwait(false);
        else if (table.Status is TableStatus.RoundTimerStarted or TableStatus.WinnerDeclare)
        {
            table.PhaseTimer.Cancel();
            table.Status = TableStatus.Waiting;
        }

        if (other is { Occupant.IsBot: true } && !table.Seats.Seated.Any(s => !s.Occupant.IsBot))
        {
            // the bot only ever plays against a person
            table.PhaseTimer.Cancel();
            table.Status = TableStatus.Waiting;
            await RemoveSeatAsync(other).ConfigureAwait(false);
            return;
        }
        if (other is not null && table.Status == TableStatus.Waiting) ArmBot();
    }

    internal void ArmBot()
    {
        if (table.Seats.Occupied != 1 || table.Seats.Seated.Single().Occupant.IsBot) return;
        if (table.Options.Computer is not null)
        {
            // a practice table: the chosen computer player sits down with the person
            if (table.Host.TryReserveBotSeat(table)) SitBot();
            return;
        }
        if (table.Options.IsPrivate) return;
        table.BotTimer.Start(TimeSpan.FromSeconds(table.Ctx.Settings.BotDelaySeconds), () =>
        {
            if (table.Seats.Occupied != 1) return ValueTask.CompletedTask;
            // a person who went away while waiting alone gives the seat up instead of getting a bot
            if (table.Seats.Seated.Single() is { Occupant.Present: false } gone) return RemoveSeatAsync(gone);
            if (table.Host.TryReserveBotSeat(table)) SitBot();
            return ValueTask.CompletedTask;
        });
    }

    internal void SitBot()
    {
        var (player, occupant) = table.Ctx.Bots.Create(table);
        Sit(player, occupant);
    }
}
