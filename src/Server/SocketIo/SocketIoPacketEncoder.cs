using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// Writes Socket.IO packets. Arguments may be JSON nodes, strings, numbers, booleans, null,
/// other objects (serialized with System.Text.Json) or binary: a byte[], a ReadOnlyMemory of
/// bytes, an ArraySegment, or a JsonValue holding a byte[] anywhere inside a node. Binary goes
/// out as attachments with placeholders, turning the packet into BINARY_EVENT / BINARY_ACK.
/// </summary>
internal static class SocketIoPacketEncoder
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static EncodedPacket Event(string nsp, string eventName, IReadOnlyList<object?> args, long? ackId = null)
    {
        var attachments = new List<byte[]>();
        var json = WriteArray(eventName, args, attachments);
        var type = attachments.Count > 0 ? SocketIoPacketType.BinaryEvent : SocketIoPacketType.Event;
        return new EncodedPacket(Header(type, attachments.Count, nsp, ackId) + json, attachments);
    }

    public static EncodedPacket Ack(string nsp, long ackId, IReadOnlyList<object?> args)
    {
        var attachments = new List<byte[]>();
        var json = WriteArray(null, args, attachments);
        var type = attachments.Count > 0 ? SocketIoPacketType.BinaryAck : SocketIoPacketType.Ack;
        return new EncodedPacket(Header(type, attachments.Count, nsp, ackId) + json, attachments);
    }

    public static string Connect(string nsp, string socketId) =>
        Header(SocketIoPacketType.Connect, 0, nsp, null) + new JsonObject { ["sid"] = socketId }.ToJsonString();

    public static string ConnectError(string nsp, string message, JsonNode? data)
    {
        var body = new JsonObject { ["message"] = message };
        if (data is not null) body["data"] = data.DeepClone();
        return Header(SocketIoPacketType.ConnectError, 0, nsp, null) + body.ToJsonString();
    }

    public static string Disconnect(string nsp) => Header(SocketIoPacketType.Disconnect, 0, nsp, null);

    private static string Header(SocketIoPacketType type, int attachments, string nsp, long? id)
    {
        var sb = new StringBuilder(16);
        sb.Append((char)('0' + (int)type));
        if (type is SocketIoPacketType.BinaryEvent or SocketIoPacketType.BinaryAck) sb.Append(attachments).Append('-');
        // the root namespace is implicit
        if (nsp != "/") sb.Append(nsp).Append(',');
        if (id is { } value) sb.Append(value);
        return sb.ToString();
    }

    private static string WriteArray(string? first, IReadOnlyList<object?> args, List<byte[]> attachments)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartArray();
            if (first is not null) writer.WriteStringValue(first);
            foreach (var arg in args) WriteValue(writer, arg, attachments);
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, List<byte[]> attachments)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case byte[] bytes:
                WritePlaceholder(writer, bytes, attachments);
                break;
            case ReadOnlyMemory<byte> memory:
                WritePlaceholder(writer, memory.ToArray(), attachments);
                break;
            case Memory<byte> memory:
                WritePlaceholder(writer, memory.ToArray(), attachments);
                break;
            case ArraySegment<byte> segment:
                WritePlaceholder(writer, segment.ToArray(), attachments);
                break;
            case JsonNode node:
                WriteNode(writer, node, attachments);
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case int number:
                writer.WriteNumberValue(number);
                break;
            case long number:
                writer.WriteNumberValue(number);
                break;
            case double number:
                writer.WriteNumberValue(number);
                break;
            case JsonElement element:
                element.WriteTo(writer);
                break;
            default:
                JsonSerializer.Serialize(writer, value, value.GetType());
                break;
        }
    }

    private static void WriteNode(Utf8JsonWriter writer, JsonNode? node, List<byte[]> attachments)
    {
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (key, child) in obj)
                {
                    writer.WritePropertyName(key);
                    WriteNode(writer, child, attachments);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var child in array) WriteNode(writer, child, attachments);
                writer.WriteEndArray();
                break;
            case JsonValue value when value.TryGetValue<byte[]>(out var bytes):
                WritePlaceholder(writer, bytes, attachments);
                break;
            default:
                node.WriteTo(writer);
                break;
        }
    }

    private static void WritePlaceholder(Utf8JsonWriter writer, byte[] bytes, List<byte[]> attachments)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("_placeholder", true);
        writer.WriteNumber("num", attachments.Count);
        writer.WriteEndObject();
        attachments.Add(bytes);
    }
}

