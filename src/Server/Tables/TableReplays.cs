using System.Buffers;
using System.Text;
using System.Text.Json;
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

    // the payloads themselves: news no seat changes once sent, so it is kept as it is and written
    // out once at the round's end, not copied at every move
    private readonly Dictionary<TableSeat, List<(string Code, JsonObject Payload)>> _logs = [];
    private readonly List<(long AccountId, List<(string Code, JsonObject Payload)> Log)> _ended = [];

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
        log.Add((code, payload));
        if (!result) return;
        _logs.Remove(seat);
        _ended.Add((seat.Player.AccountId, log));
    }

    /// <summary>Writes the records of rounds that have ended.</summary>
    internal async ValueTask FlushAsync()
    {
        foreach (var (account, log) in _ended.ToList())
        {
            var text = Text(log);
            await table.Money.TryStoreAsync("a round's replay", () => table.Ctx.Store.AddReplayAsync(account, text)).ConfigureAwait(false);
        }
        _ended.Clear();
    }

    /// <summary>The record as the store keeps it: <c>[{"en": code, "data": payload}, …]</c>.</summary>
    private static string Text(List<(string Code, JsonObject Payload)> log)
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartArray();
            foreach (var (code, payload) in log)
            {
                writer.WriteStartObject();
                writer.WriteString("en", code);
                writer.WritePropertyName("data");
                payload.WriteTo(writer);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
