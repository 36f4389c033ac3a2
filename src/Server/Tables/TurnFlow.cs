/*
 * Drives a round from turn to turn. StartTurn announces the turn and arms the timer; if it fires,
 * TimeOutAsync either removes the seat or lets the round play for it. Moves made by a player or by
 * the time-out both end in PublishAsync, which turns the round's events into messages, and a
 * TurnStarted event among them leads back to StartTurn.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>Turns: each starts with its timer, a silent player is played for, and every move is told to each seat as it may see it.</summary>
internal sealed class TurnFlow(Table table)
{
    internal void StartTurn(int seat, int ftt)
    {
        table.News.Broadcast(EventCodes.UserTurnStart, new JsonObject { ["nt"] = seat, ["ftt"] = ftt, ["ap"] = table.Seats.InGame });
        // Starting the timer cancels the previous turn's one. The grace comes on top of the turn
        // time, and TableView subtracts it again: with 20 seconds and a grace of 2 it fires after
        // 22, but a snapshot at the start shows 20.
        table.TurnTimer.Start(TimeSpan.FromSeconds(table.Ctx.Settings.Stt + table.Ctx.Settings.TurnGraceSeconds), () => TimeOutAsync(seat));
    }

    internal async ValueTask TimeOutAsync(int index)
    {
        if (table.Game.Round is null || table.Game.Round.IsOver || table.Game.Round.ToMove != index || table.Seats[index] is not { } seat) return;
        // against the computer in practice nothing is at stake: the server throws, the seat stays
        if (table.Options.Computer is null) seat.TimeOuts++;
        // The miss that reaches the limit costs the seat and is not played for. The time-out is
        // broadcast first, while the seat is still taken; removing it forfeits a running game it
        // has paid for.
        if (seat.TimeOuts >= Table.MaxTimeOuts)
        {
            table.News.Broadcast(EventCodes.UserTimeOut, TimeOutPayload(seat, ""));
            await table.Seating.RemoveSeatAsync(seat).ConfigureAwait(false);
            return;
        }
        var result = table.Game.Round.AutoPlay(index);
        if (!result.Ok) { table.Ctx.Log.LogError("auto-play refused at {Table}: {Error}", table.Id, result.Error); return; }
        await PublishAsync(result.Events, timedOut: seat).ConfigureAwait(false);
    }

    /// <summary>
    /// The card is empty when nothing was thrown. TimeOutAsync raises the count beforehand, so it
    /// includes the present miss.
    /// </summary>
    internal JsonObject TimeOutPayload(TableSeat seat, string card) =>
        new() { ["si"] = seat.Index, ["TCount"] = seat.TimeOuts, ["ctth"] = card };

    /// <summary>Tells each seat what happened, showing a deck draw only to the drawer.</summary>
    internal async ValueTask PublishAsync(IReadOnlyList<RoundEvent> events, TableSeat? timedOut)
    {
        // Events go out in list order, one finished before the next, so clients see a draw before
        // the throw that followed it.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e)
            {
                case FaceUpPassed p:
                    // A timed-out pass sends two messages, the time-out and the pass; a timed-out
                    // throw sends only the time-out, which carries the card.
                    if (timedOut is not null) table.News.Broadcast(EventCodes.UserTimeOut, TimeOutPayload(timedOut, ""));
                    table.News.Broadcast(EventCodes.PassTurn, new JsonObject { ["si"] = p.Seat });
                    break;
                case StockDrawn d:
                    table.News.Broadcast(EventCodes.PickPileCard, viewer => new JsonObject
                    {
                        ["c"] = viewer.Index == d.Seat ? d.Card.Code : CardCode.Hidden,
                        ["si"] = d.Seat,
                    });
                    break;
                case OpenTaken t:
                    table.News.Broadcast(EventCodes.PickThrownCard, new JsonObject { ["c"] = t.Card.Code, ["si"] = t.Seat });
                    break;
                // Has to stand before the plain CardDiscarded case, which would otherwise match
                // timed-out throws too.
                case CardDiscarded c when timedOut is not null:
                    table.News.Broadcast(EventCodes.UserTimeOut, TimeOutPayload(timedOut, c.Card.Code));
                    break;
                case CardDiscarded c:
                    table.News.Broadcast(EventCodes.ThrowCard, new JsonObject { ["c"] = c.Card.Code, ["si"] = c.Seat });
                    break;
                case Knocked k:
                    // No further move is due after a knock, so the turn's timer must not run on
                    // while the result is settled.
                    table.TurnTimer.Cancel();
                    table.News.Broadcast(EventCodes.Knock, new JsonObject { ["c"] = k.Discard.Code, ["si"] = k.Seat });
                    break;
                case GinDeclared g:
                    table.TurnTimer.Cancel();
                    table.News.Broadcast(EventCodes.Gin, new JsonObject { ["c"] = g.Discard.Code, ["si"] = g.Seat });
                    break;
                case TurnStarted ts:
                    StartTurn(ts.Seat, ts.Ftt);
                    break;
                case RoundEnded end:
                    await table.Flow.EndRoundAsync(end.Outcome).ConfigureAwait(false);
                    break;
            }
        }
    }
}
