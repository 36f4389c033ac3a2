using System.Globalization;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>Lenient reads of request fields: clients send numbers as text and texts with quotes.</summary>
public static class Json
{
    public static string? Str(JsonObject o, string key) => o[key] switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s.Trim('"'),
        JsonValue v when v.TryGetValue<double>(out var d) => d.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    public static long? Long(JsonObject o, string key) => o[key] switch
    {
        JsonValue v when v.TryGetValue<long>(out var n) => n,
        JsonValue v when v.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) < 1e15 => (long)d,
        JsonValue v when v.TryGetValue<string>(out var s) && long.TryParse(s.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) => n,
        _ => null,
    };
}
