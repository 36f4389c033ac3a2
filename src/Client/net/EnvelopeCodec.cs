using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// The message envelope {"en", "data"} and how it travels: a plain request is the envelope,
/// a plain reply carries it under "data"; encrypted traffic carries the Base64 AES text of
/// the envelope under "data" both ways.
/// </summary>
public sealed class EnvelopeCodec
{
    private readonly Func<string, string>? _encrypt;
    private readonly Func<string, string>? _decrypt;

    /// <summary>A codec for plain traffic.</summary>
    public EnvelopeCodec()
    {
    }

    /// <summary>A codec for encrypted traffic.</summary>
    public EnvelopeCodec(Func<string, string> encrypt, Func<string, string> decrypt)
    {
        _encrypt = encrypt;
        _decrypt = decrypt;
    }

    public bool isEncrypt => _encrypt is not null;

    /// <summary>{"en": code, "data": payload}; a request with nothing to say carries {}.</summary>
    public static JsonObject Build(string code, JsonNode? data) =>
        // a payload taken from another message still belongs to it: send a copy
        new() { ["en"] = code, ["data"] = data is null ? new JsonObject() : data.Parent is null ? data : data.DeepClone() };

    /// <summary>The payload of the "req" event for an envelope.</summary>
    public JsonNode RequestObject(JsonObject envelope) =>
        _encrypt is null ? envelope : new JsonObject { ["data"] = _encrypt(envelope.ToJsonString()) };

    /// <summary>
    /// The envelope of a "res" payload. False when the encrypted text cannot be decoded: the
    /// event is dropped. A decoded text that is not a JSON object gives an empty envelope,
    /// which the dispatcher treats as an error reply.
    /// </summary>
    public bool TryReadReply(JsonNode? payload, out JsonObject envelope)
    {
        envelope = new JsonObject();
        if (_decrypt is null)
        {
            if (payload is JsonObject { } outer && outer["data"] is JsonObject inner)
                envelope = (JsonObject)inner.DeepClone();
            return true;
        }

        var text = payload is JsonObject obj && obj.TryGetPropertyValue("data", out var data) ? GS.Unquoted(data) : "";
        string plain;
        try
        {
            plain = _decrypt(text);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            ClientLog.Error("cannot decrypt a reply: " + e.Message);
            return false;
        }
        try
        {
            if (JsonNode.Parse(plain) is JsonObject parsed) envelope = parsed;
        }
        catch (JsonException)
        {
            // not JSON: the empty envelope reads as an error reply
        }
        return true;
    }
}
