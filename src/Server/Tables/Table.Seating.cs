using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

// who sits down, comes back and leaves; bots fill a lonely public seat and sit at once at a practice table
public sealed partial class Table
{
    public void Sit(TablePlayer player, ISeatOccupant occupant)
    {
        if (_closed) { occupant.Deliver(Envelopes.Fail(EventCodes.GetTable, "This table has closed.")); return; }
        if (SeatOf(player.PublicId) is { } already) { SendState(already); return; }
        var index = Array.FindIndex(_seats, s => s is null);
        if (index < 0) { occupant.Deliver(Envelopes.Fail(EventCodes.GetTable, "This table is full.")); return; }

        var seat = new TableSeat(index, player, occupant);
        _seats[index] = seat;
        SendState(seat);
        Broadcast(EventCodes.JoinTable, SeatEntry(seat, null));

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

    public ValueTask LeaveAsync(string playerId) => SeatOf(playerId) is { } seat ? RemoveSeatAsync(seat) : ValueTask.CompletedTask;

    /// <summary>Shuts the table when the lobby lets it go: timers stop, no one is left.</summary>
    public void Close()
    {
        _closed = true;
        _phaseTimer.Cancel();
        _turnTimer.Cancel();
        _botTimer.Cancel();
    }

    private async ValueTask RemoveSeatAsync(TableSeat seat)
    {
        var forfeits = _gameId is not null && seat.InGame;
        _host.SeatLeaving(this, seat.PlayerId);
        Broadcast(EventCodes.LeaveTable, new JsonObject { ["_id"] = seat.PlayerId });
        _seats[seat.Index] = null;
        if (seat.Occupant.IsBot) _ctx.Bots.Released(seat.PlayerId);
        _host.SeatFreed(this, seat.PlayerId);

        var other = Seated.FirstOrDefault();
        if (forfeits && other is not null) await DeclareWinnerAsync(other, null, forfeiter: seat).ConfigureAwait(false);
        else if (forfeits) await AbandonGameAsync().ConfigureAwait(false);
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
            await RemoveSeatAsync(other).ConfigureAwait(false);
            return;
        }
        if (other is not null && Status == TableStatus.Waiting) ArmBot();
    }

    private void ArmBot()
    {
        if (Occupied != 1 || Seated.Single().Occupant.IsBot) return;
        if (Options.Computer is not null)
        {
            // a practice table: the chosen computer player sits down with the person
            if (_host.TryReserveBotSeat(this)) SitBot();
            return;
        }
        if (Options.IsPrivate) return;
        _botTimer.Start(TimeSpan.FromSeconds(_ctx.Settings.BotDelaySeconds), () =>
        {
            if (Occupied != 1) return ValueTask.CompletedTask;
            // a person who went away while waiting alone gives the seat up instead of getting a bot
            if (Seated.Single() is { Occupant.Present: false } gone) return RemoveSeatAsync(gone);
            if (_host.TryReserveBotSeat(this)) SitBot();
            return ValueTask.CompletedTask;
        });
    }

    private void SitBot()
    {
        var (player, occupant) = _ctx.Bots.Create(this);
        Sit(player, occupant);
    }
}
