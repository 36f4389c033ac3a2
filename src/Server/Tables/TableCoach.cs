using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Coach;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>The coach of practice tables: each person's decisions of the round are kept as they saw them, and hints and reviews are worked out off the loop from those views alone.</summary>
internal sealed class TableCoach(Table table)
{
    private static readonly ExpertCoach Expert = new();

    // per seat: the round being played and its record, and the last finished one's
    private readonly (Round? Round, PlayerRoundRecord? Record)[] _roundRecords = new (Round?, PlayerRoundRecord?)[Table.SeatCount];
    private readonly PlayerRoundRecord?[] _finishedRecords = new PlayerRoundRecord?[Table.SeatCount];
    private bool _coachBusy;

    internal bool Coached(TableSeat seat) => table.Options.Computer is not null && !seat.Occupant.IsBot;

    /// <summary>What the seat sees before its move, when the move is to be remembered.</summary>
    internal (BotView View, RoundPhase Phase)? SeenBefore(TableSeat seat) =>
        Coached(seat) && table.Game.Round is { IsOver: false } round ? (ViewOf(round, seat), round.Phase) : null;

    internal void Remember(TableSeat seat, (BotView View, RoundPhase Phase)? seen, TableMove move)
    {
        if (seen is not { } s || table.Game.Round is null) return;
        var action = PlayerRoundRecord.ActionOf(move.Code, Card.TryParse(move.Card?.Trim('"'), out var c) ? c : null);
        if (action is null) return;
        ref var entry = ref _roundRecords[seat.Index];
        if (!ReferenceEquals(entry.Round, table.Game.Round))
        {
            if (entry.Round is { IsOver: true }) _finishedRecords[seat.Index] = entry.Record;
            entry = (table.Game.Round, new PlayerRoundRecord(seat.Index));
        }
        entry.Record!.Add(new PlayerDecision(s.View, s.Phase, action.Value));
    }

    internal BotView ViewOf(Round round, TableSeat seat) =>
        BotView.For(round, seat.Index, table.Game.Score?.Total(seat.Index) ?? 0, table.Game.Score?.Total(1 - seat.Index) ?? 0);

    internal void Answer(TableSeat seat, string code)
    {
        if (!Coached(seat)) { seat.Occupant.Deliver(Envelopes.Fail(code, Table.CoachOnlyInPractice)); return; }
        // one answer at a time per table: asking again and again cannot pile work up
        if (_coachBusy) { seat.Occupant.Deliver(Envelopes.Fail(code, "The coach is still thinking.")); return; }
        Func<JsonObject> work;
        if (code == EventCodes.CoachHint)
        {
            if (table.Game.Round is not { IsOver: false } round || table.Status != TableStatus.RoundStarted || round.ToMove != seat.Index)
            {
                seat.Occupant.Deliver(Envelopes.Fail(code, "A hint is given on your turn."));
                return;
            }
            var view = ViewOf(round, seat);
            var phase = round.Phase;
            work = () => CoachReplies.Hint(Expert.Hint(view, phase), phase);
        }
        else
        {
            // the latest round the seat played in, once it is over
            var (played, latest) = _roundRecords[seat.Index];
            var record = played is { IsOver: true } ? latest : _finishedRecords[seat.Index];
            if (record is null)
            {
                seat.Occupant.Deliver(Envelopes.Fail(code, "There is no finished round to review yet."));
                return;
            }
            var decisions = record.Decisions.ToArray();
            work = () => CoachReplies.Review(Expert.Review(decisions));
        }
        _coachBusy = true;
        _ = CoachAnswerAsync(work, code, seat.Occupant);
    }

    // worked out on the thread pool; the answer goes out from the table's loop
    internal async Task CoachAnswerAsync(Func<JsonObject> work, string code, ISeatOccupant occupant)
    {
        JsonObject? answer = null;
        try { answer = await Task.Run(work).ConfigureAwait(false); }
        catch (Exception e) { table.Ctx.Log.LogError(e, "table {Table}: the coach failed", table.Id); }
        table.Loop.Post(() =>
        {
            _coachBusy = false;
            occupant.Deliver(answer is not null
                ? Envelopes.Ok(code, answer)
                : Envelopes.Fail(code, "The coach could not answer. Please try again."));
        });
    }
}
