using System.Text.Json.Nodes;

namespace GinRummy.Shared;

/// <summary>
/// Wraps envelopes for the "req" and "res" events. Plain requests are the envelope itself,
/// plain replies carry it under "data"; encrypted traffic carries the Base64 text under "data"
/// both ways.
/// </summary>
public sealed class WireCodec
{
    private readonly AesCodec? _aes;

    public WireCodec(AesCodec? aes) => _aes = aes;

    public bool Encrypted => _aes is not null;

    public static JsonObject Envelope(string code, JsonNode? data) =>
        new() { ["en"] = code, ["data"] = data ?? new JsonObject() };

    public JsonNode WrapRequest(JsonObject envelope) =>
        _aes is null ? envelope : new JsonObject { ["data"] = _aes.Encrypt(envelope.ToJsonString()) };

    public JsonNode WrapReply(JsonObject envelope) =>
        _aes is null ? new JsonObject { ["data"] = envelope } : new JsonObject { ["data"] = _aes.Encrypt(envelope.ToJsonString()) };

    /// <summary>The envelope of a "req" payload, or null when it is not one.</summary>
    public JsonObject? UnwrapRequest(JsonNode? payload)
    {
        if (_aes is null) return payload as JsonObject;
        return Decode(payload);
    }

    /// <summary>The envelope of a "res" payload, or null when it is not one.</summary>
    public JsonObject? UnwrapReply(JsonNode? payload)
    {
        if (_aes is null) return (payload as JsonObject)?["data"] as JsonObject;
        return Decode(payload);
    }

    private JsonObject? Decode(JsonNode? payload)
    {
        if (payload is not JsonObject obj || obj["data"] is not JsonValue v || !v.TryGetValue<string>(out var text))
            return null;
        try
        {
            return JsonNode.Parse(_aes!.Decrypt(text.Trim('"'))) as JsonObject;
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException
                                       or System.Text.Json.JsonException or ArgumentException)
        {
            return null;
        }
    }
}
