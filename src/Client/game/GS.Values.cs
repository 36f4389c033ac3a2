using System.Globalization;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

// Reading one field of a server message with a default. A field's "text" is its value printed
// as JSON; string values print raw between quotes, so names keep their letters, and the outer
// quotes are then trimmed (all of them).
public partial class GS
{
    public static string STRING_ParseAndGetValue(JsonNode? obj, string key, string def)
    {
        var fields = RequireObject(obj, key);
        return fields.TryGetPropertyValue(key, out var value) ? Unquoted(value) : def;
    }

    /// <summary>A present field that is not a whole decimal number gives 0, not the default.</summary>
    public static int INT_ParseAndGetValue(JsonNode? obj, string key, int def)
    {
        var fields = RequireObject(obj, key);
        if (!fields.TryGetPropertyValue(key, out var value)) return def;
        return int.TryParse(Unquoted(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>A present field that is not a decimal number gives 0, not the default.</summary>
    public static double DOUBLE_ParseAndGetValue(JsonNode? obj, string key, double def)
    {
        var fields = RequireObject(obj, key);
        if (!fields.TryGetPropertyValue(key, out var value)) return def;
        return double.TryParse(Unquoted(value), NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var d)
               && double.IsFinite(d) ? d : 0;
    }

    /// <summary>Only the JSON literals true and false count; a quoted "true" or the number 1 gives false.</summary>
    public static bool BOOL_ParseAndGetValue(JsonNode? obj, string key, bool def)
    {
        var fields = RequireObject(obj, key);
        if (!fields.TryGetPropertyValue(key, out var value)) return def;
        return bool.TryParse(Text(value), out var b) && b;
    }

    /// <summary>The field's object or array itself; a new empty object when it is missing or null.</summary>
    public static JsonNode JSON_ParseAndGetValue(JsonNode? obj, string key)
    {
        var fields = RequireObject(obj, key);
        return fields.TryGetPropertyValue(key, out var value) && value is not null ? value : new JsonObject();
    }

    /// <summary>The JSON text of a value; a string prints raw between double quotes.</summary>
    public static string Text(JsonNode? value)
    {
        if (value is null) return "null";
        if (value is JsonValue v && v.TryGetValue<string>(out var s)) return "\"" + s + "\"";
        return value.ToJsonString();
    }

    /// <summary>The text of a value with every outer double quote removed.</summary>
    public static string Unquoted(JsonNode? value) => Text(value).Trim('"');

    // the helpers need an object to read from: a handler reading a missing "data" stops here
    private static JsonObject RequireObject(JsonNode? obj, string key) =>
        obj as JsonObject ?? throw new MissingJsonObjectException(key);
}
