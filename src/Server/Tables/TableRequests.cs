/*
 * Carries out what a seated player asks of the table. HandleAsync finds the seat, then answers
 * leaving, chat, coach and rematch requests whatever the round's state; card moves need a started,
 * unfinished round. The round itself judges a move and returns a result: a refusal goes back to
 * the asking seat alone, while an accepted move is remembered by the coach and its events are
 * published through TurnFlow.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>The players' requests, each checked against the round before anything changes.</summary>
internal sealed class TableRequests(Table table)
{
    /// <summary>One request of a seated player (or bot), already known to be a table code.</summary>
    public async ValueTask HandleAsync(string playerId, TableMove move, ISeatOccupant? replyTo = null)
    {
        var code = move.Code;
        var seat = table.Seats.Of(playerId);
        // Without a seat there is no occupant to answer, so the refusal goes to replyTo, or
        // nowhere when that is null.
        if (seat is null)
        {
            replyTo?.Deliver(Envelopes.Fail(code, "You are not at this table."));
            return;
        }
        switch (code)
        {
            case EventCodes.LeaveTable:
                await table.Seating.RemoveSeatAsync(seat).ConfigureAwait(false);
                return;
            case EventCodes.ChatOrEmoji:
                RelayChat(seat, move);
                return;
            case EventCodes.CoachHint or EventCodes.CoachReview:
                table.Coach.Answer(seat, code);
                return;
            case EventCodes.Rematch:
                table.Rematch.Ask(seat);
                return;
        }
        if (table.Game.Round is null || table.Status != TableStatus.RoundStarted || table.Game.Round.IsOver)
        {
            seat.Occupant.Deliver(Envelopes.Fail(code, "Wait for the round to start."));
            return;
        }
        // Taken before the play below changes the round; it reaches Remember only if the move is
        // accepted.
        var seen = table.Coach.SeenBefore(seat);
        var result = code switch
        {
            EventCodes.PassTurn => table.Game.Round.Pass(seat.Index),
            EventCodes.PickPileCard => table.Game.Round.DrawStock(seat.Index),
            EventCodes.PickThrownCard => table.Game.Round.TakeOpen(seat.Index),
            EventCodes.ThrowCard => WithCard(move, c => table.Game.Round.Discard(seat.Index, c)),
            EventCodes.Knock => WithCard(move, c => table.Game.Round.Knock(seat.Index, c)),
            EventCodes.Gin => WithCard(move, c => table.Game.Round.Gin(seat.Index, c)),
            _ => CommandResult.Refused("That is not a table request."),
        };
        if (!result.Ok)
        {
            seat.Occupant.Deliver(Envelopes.Fail(code, result.Error ?? "That move is not allowed."));
            return;
        }
        table.Coach.Remember(seat, seen, move);
        await table.Turns.PublishAsync(result.Events, timedOut: null).ConfigureAwait(false);
    }

    /// <summary>
    /// Strips quotes around the card text before parsing, so "l-7" sent with its quotes still reads
    /// as l-7. Text that is no card is refused without calling play, leaving the round untouched.
    /// </summary>
    internal static CommandResult WithCard(TableMove move, Func<Card, CommandResult> play)
    {
        return Card.TryParse(move.Card?.Trim('"'), out var card) ? play(card) : CommandResult.Refused("That is not a card.");
    }

    internal void RelayChat(TableSeat seat, TableMove move)
    {
        var type = move.ChatType;
        // A missing index becomes -1, which the range check below refuses; 0 to 99 pass.
        var index = move.ChatIndex ?? -1;
        if (type is not ("chat" or "emoji") || index is < 0 or > 99)
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.ChatOrEmoji, "That message cannot be sent."));
            return;
        }
        var now = table.Ctx.Time.GetUtcNow();
        if (seat.LastChat is { } last && now - last < Table.ChatInterval)
        {
            seat.Occupant.Deliver(Envelopes.Fail(EventCodes.ChatOrEmoji, "Please wait a moment before sending another message."));
            return;
        }
        // Set only for an accepted message, so refused attempts do not lengthen the wait.
        seat.LastChat = now;
        table.News.Broadcast(EventCodes.ChatOrEmoji, new JsonObject { ["type"] = type, ["index"] = index, ["si"] = seat.Index });
    }
}
