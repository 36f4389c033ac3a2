/*
 * Turns the text of a Socket.IO packet into a SocketIoPacket and later puts binary attachments
 * back into its JSON. Decode moves one index through the bytes, from type to attachment count,
 * namespace, ack id and payload, then checks the payload's shape against the type. The data of a
 * binary packet still holds placeholders at that point: the caller gathers the frames and then
 * passes the data to Reconstruct. Failed format checks throw SocketIoProtocolException, and no
 * state is kept between calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// Reads the text form of a Socket.IO packet: type digit, "n-" attachment count for binary
/// types, "/ns," unless the namespace is "/", the ack id digits, then the JSON payload.
/// </summary>
internal static class SocketIoPacketDecoder
{
    // duplicate keys would make a JsonObject throw later, wherever a handler touches it
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// IsEventName turns these down, so the payload ["disconnect"] is invalid; the comparison is
    /// case-sensitive.
    /// </summary>
    private static readonly string[] ReservedEvents =
        ["connect", "connect_error", "disconnect", "disconnecting", "newListener", "removeListener"];

    public static bool IsReserved(string eventName) => Array.IndexOf(ReservedEvents, eventName) >= 0;

    public static SocketIoPacket Decode(string text, int maxAttachments) =>
        Decode(System.Text.Encoding.UTF8.GetBytes(text), maxAttachments);

    /// <summary>Decodes the UTF-8 text of a packet; the JSON is parsed straight from the bytes.</summary>
    public static SocketIoPacket Decode(ReadOnlySpan<byte> text, int maxAttachments)
    {
        if (text.Length == 0) throw new SocketIoProtocolException("empty packet");
        var typeDigit = text[0] - '0';
        if (typeDigit is < 0 or > 6) throw new SocketIoProtocolException("unknown packet type");
        var type = (SocketIoPacketType)typeDigit;
        var i = 1;

        var attachments = 0;
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck)
        {
            var dash = text[i..].IndexOf((byte)'-');
            // The dash position equals the number of digits. Zero means no digits, -1 means no
            // dash, and the limit of nine keeps the count within an int.
            if (dash <= 0 || dash > 9 || !AllDigits(text.Slice(i, dash)))
                throw new SocketIoProtocolException("illegal attachments");
            attachments = (int)ParseDigits(text.Slice(i, dash));
            if (attachments > maxAttachments) throw new SocketIoProtocolException("too many attachments");
            i += dash + 1;
        }

        var nsp = "/";
        if (i < text.Length && text[i] == '/')
        {
            var comma = text[i..].IndexOf((byte)',');
            // Without a comma the namespace runs to the end and there is no payload. In
            // "0/chat,{}" i is 1 and comma is 5, so end is 6, the name is "/chat" and the JSON
            // starts at 7.
            var end = comma < 0 ? text.Length : i + comma;
            nsp = System.Text.Encoding.UTF8.GetString(text[i..end]);
            i = comma < 0 ? text.Length : end + 1;
        }

        long? id = null;
        var digitsStart = i;
        while (i < text.Length && char.IsAsciiDigit((char)text[i])) i++;
        if (i > digitsStart)
        {
            // Fifteen digits fit in a long, so ParseDigits cannot overflow.
            if (i - digitsStart > 15) throw new SocketIoProtocolException("ack id too long");
            id = ParseDigits(text[digitsStart..i]);
        }

        JsonNode? data = null;
        // Kept apart from data because the JSON text null parses to a null node: "1null" is
        // refused as a DISCONNECT with a payload, while "1" passes.
        var hasData = i < text.Length;
        if (hasData)
        {
            try
            {
                data = JsonNode.Parse(text[i..], null, ParseOptions);
            }
            catch (JsonException)
            {
                throw new SocketIoProtocolException("invalid payload");
            }
        }
        if (!IsPayloadValid(type, hasData, data)) throw new SocketIoProtocolException("invalid payload");
        return new SocketIoPacket { Type = type, Namespace = nsp, Id = id, Data = data, AttachmentCount = attachments };
    }

    /// <summary>
    /// Checks nothing itself; callers pass only digits, and few enough of them. "42" goes 0, 4, 42.
    /// </summary>
    private static long ParseDigits(ReadOnlySpan<byte> digits)
    {
        long value = 0;
        foreach (var d in digits) value = value * 10 + (d - '0');
        return value;
    }

    private static bool IsPayloadValid(SocketIoPacketType type, bool hasData, JsonNode? data) => type switch
    {
        SocketIoPacketType.Connect => !hasData || data is JsonObject,
        SocketIoPacketType.Disconnect => !hasData,
        SocketIoPacketType.ConnectError => data is JsonObject || data is JsonValue v && v.GetValueKind() == JsonValueKind.String,
        SocketIoPacketType.Event or SocketIoPacketType.BinaryEvent => data is JsonArray { Count: > 0 } array && IsEventName(array[0]),
        SocketIoPacketType.Ack or SocketIoPacketType.BinaryAck => !hasData || data is JsonArray,
        _ => false,
    };

    /// <summary>
    /// A JSON null arrives here as a null node and is refused.
    /// </summary>
    private static bool IsEventName(JsonNode? node)
    {
        if (node is not JsonValue value) return false;
        return value.GetValueKind() switch
        {
            JsonValueKind.Number => true,
            JsonValueKind.String => !IsReserved(value.GetValue<string>()),
            _ => false,
        };
    }

    /// <summary>The event name: a string, or a number as its text (the official client allows both).</summary>
    public static string EventName(JsonNode node) =>
        node.GetValueKind() == JsonValueKind.String ? node.GetValue<string>() : node.ToJsonString();

    /// <summary>
    /// Replaces every <c>{"_placeholder":true,"num":N}</c> with a JSON value holding the bytes of
    /// attachment N; a placeholder that names no attachment is a protocol error.
    /// </summary>
    public static JsonNode? Reconstruct(JsonNode? node, IReadOnlyList<byte[]> attachments)
    {
        // Objects and arrays are changed in place and returned as the same reference. Only a
        // placeholder yields a different node, which is how the parent knows to reassign the
        // child.
        switch (node)
        {
            case JsonObject obj when IsPlaceholder(obj, out var num):
                // Only the range is checked: two placeholders may name the same attachment, and
                // one that is never named goes unnoticed.
                if (num < 0 || num >= attachments.Count) throw new SocketIoProtocolException("illegal attachments");
                return SocketIoBinary.Node(attachments[num]);
            case JsonObject obj:
                // The keys are copied first because the loop assigns to the object it would
                // otherwise be enumerating.
                foreach (var key in obj.Select(p => p.Key).ToList())
                {
                    var child = obj[key];
                    var replaced = Reconstruct(child, attachments);
                    if (!ReferenceEquals(child, replaced)) obj[key] = replaced;
                }
                return obj;
            case JsonArray array:
                for (var k = 0; k < array.Count; k++)
                {
                    var child = array[k];
                    var replaced = Reconstruct(child, attachments);
                    if (!ReferenceEquals(child, replaced)) array[k] = replaced;
                }
                return array;
            default:
                return node;
        }
    }

    private static bool IsPlaceholder(JsonObject obj, out int num)
    {
        num = -1;
        if (obj["_placeholder"] is not JsonValue flag || flag.GetValueKind() != JsonValueKind.True) return false;
        // Once the flag is true, a missing or non-integer num is an error; without a true flag the
        // object is ordinary data.
        if (obj["num"] is not JsonValue n || !n.TryGetValue<int>(out num)) throw new SocketIoProtocolException("illegal attachments");
        return true;
    }

    /// <summary>
    /// True for an empty span, so the caller has to check the length itself.
    /// </summary>
    private static bool AllDigits(ReadOnlySpan<byte> span)
    {
        foreach (var c in span)
            if (!char.IsAsciiDigit((char)c)) return false;
        return true;
    }
}
