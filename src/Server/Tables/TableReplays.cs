using System.Text.Json.Nodes;
using GinRummy.Shared;

namespace GinRummy.Server.Tables;

/// <summary>
/// Each person's round as they saw it: the table's news of the round exactly as it was delivered
/// to their seat (so nothing the seat was not shown, such as the other hand, is in it before the
/// round's end showed it), kept in the store when the round ends.
/// </summary>
internal sealed class TableReplays(Table table)
{
    private static readonly HashSet<string> RoundNews =
    [
        EventCodes.StartDealCards, EventCodes.PassTurn, EventCodes.PickPileCard, EventCodes.PickThrownCard, EventCodes.ThrowCard,
        EventCodes.UserTimeOut, EventCodes.Knock, EventCodes.Gin, EventCodes.RoundTimerStart, EventCodes.WinnerDeclared,
    ];

    private readonly Dictionary<TableSeat, JsonArray> _logs = [];
    private readonly List<(long AccountId, JsonArray Log)> _ended = [];

    /// <summary>A round is dealt: every person in the game starts a record.</summary>
    internal void Start()
    {
        _logs.Clear();
        foreach (var seat in table.Seats.Seated.Where(s => s.InGame && !s.Occupant.IsBot)) _logs[seat] = [];
    }

    /// <summary>News delivered to <paramref name="seat"/>; the round's result closes its record.</summary>
    internal void Saw(TableSeat seat, string code, JsonObject payload)
    {
        if (!RoundNews.Contains(code) || !_logs.TryGetValue(seat, out var log)) return;
        // between rounds "RTS" carries no result: it is not part of a round
        var result = code is EventCodes.RoundTimerStart or EventCodes.WinnerDeclared;
        if (result && (payload["pi"] is not JsonArray { Count: > 0 } pi || pi[0]?["setCards"] is null)) return;
        log.Add(new JsonObject { ["en"] = code, ["data"] = payload.DeepClone() });
        if (!result) return;
        _logs.Remove(seat);
        _ended.Add((seat.Player.AccountId, log));
    }

    /// <summary>Writes the records of rounds that have ended.</summary>
    internal async ValueTask FlushAsync()
    {
        foreach (var (account, log) in _ended.ToList())
            await table.Money.TryStoreAsync("a round's replay", () => table.Ctx.Store.AddReplayAsync(account, log.ToJsonString())).ConfigureAwait(false);
        _ended.Clear();
    }
}
