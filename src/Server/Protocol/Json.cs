/*
 * Reads one request field as text or as a whole number; a missing field or an unusable kind gives
 * null, so callers pick a default or a refusal with ??.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>Lenient reads of request fields: clients send numbers as text and texts with quotes.</summary>
public static class Json
{
    public static string? Str(JsonObject o, string key) => o[key] switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s.Trim('"'),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number => v.ToJsonString(),
        _ => null,
    };

    public static long? Long(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return null;
        var text = v.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.Number => v.ToJsonString(),
            System.Text.Json.JsonValueKind.String => v.GetValue<string>().Trim('"'),
            _ => null,
        };
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        // Catches whole numbers in other notations: 500.0 or 5e2 gives 500, 2.5 gives null. Below
        // 1e15 a double holds every whole number exactly, so the cast loses nothing.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d) && Math.Abs(d) < 1e15
            ? (long)d
            : null;
    }
}
