/*
 * Reads request fields as text or whole numbers, giving null for an absent field, an object or an
 * array.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>Lenient reads of request fields: clients send numbers as text and texts with quotes.</summary>
public static class Json
{
    /// <summary>
    /// The number 12 and the text "12" both read as "12"; a boolean gives null.
    /// </summary>
    public static string? Str(JsonObject o, string key) => o[key] switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s.Trim('"'),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number => v.ToJsonString(),
        _ => null,
    };

    public static long? Long(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return null;
        // Both kinds become text so that one parser decides; a boolean reaches it as null.
        var text = v.GetValueKind() switch
        {
            System.Text.Json.JsonValueKind.Number => v.ToJsonString(),
            System.Text.Json.JsonValueKind.String => v.GetValue<string>().Trim('"'),
            _ => null,
        };
        return GinRummy.Shared.Messages.LenientNumber.Parse(text);
    }
}
