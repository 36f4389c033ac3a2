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

    public static EncodedPacket Event(string nsp, string eventName, IReadOnlyList<object?> args, long? ackId = null) =>
        Encode(SocketIoPacketType.Event, SocketIoPacketType.BinaryEvent, nsp, ackId, eventName, args);

    public static EncodedPacket Ack(string nsp, long ackId, IReadOnlyList<object?> args) =>
        Encode(SocketIoPacketType.Ack, SocketIoPacketType.BinaryAck, nsp, ackId, null, args);

    // the JSON goes first into a reused buffer: the header needs the attachment count, which is
    // known only once the arguments are written
    private static EncodedPacket Encode(SocketIoPacketType plain, SocketIoPacketType binary, string nsp, long? ackId, string? first, IReadOnlyList<object?> args)
    {
        var scratch = Scratch.Rent();
        try
        {
            var attachments = scratch.Attachments;
            var writer = scratch.Writer;
            writer.WriteStartArray();
            if (first is not null) writer.WriteStringValue(first);
            // by index: the enumerator of an array seen as a list is an allocation
            for (var i = 0; i < args.Count; i++) WriteValue(writer, args[i], attachments);
            writer.WriteEndArray();
            writer.Flush();
            var json = scratch.Buffer.WrittenSpan;
            if (attachments.Count == 0 && nsp == "/" && ackId is null && plain == SocketIoPacketType.Event)
            {
                // the packet of nearly every message: "42[…]", whose header needs no text of its own
                var plainEvent = new byte[2 + json.Length];
                plainEvent[0] = (byte)'4';
                plainEvent[1] = (byte)('0' + (int)SocketIoPacketType.Event);
                json.CopyTo(plainEvent.AsSpan(2));
                return new EncodedPacket(plainEvent, []);
            }
            var type = attachments.Count > 0 ? binary : plain;
            var header = "4" + Header(type, attachments.Count, nsp, ackId);
            var message = new byte[Encoding.UTF8.GetByteCount(header) + json.Length];
            var headerLength = Encoding.UTF8.GetBytes(header, message);
            json.CopyTo(message.AsSpan(headerLength));
            return new EncodedPacket(message, attachments.Count == 0 ? [] : attachments.ToArray());
        }
        finally
        {
            Scratch.Return(scratch);
        }
    }

    /// <summary>A JSON writer and its buffer, kept per thread so encoding a packet allocates only the packet.</summary>
    private sealed class Scratch
    {
        private const int KeepAtMost = 64 * 1024;
        [ThreadStatic] private static Scratch? _cached;

        public readonly ArrayBufferWriter<byte> Buffer = new(1024);
        public readonly List<byte[]> Attachments = [];
        public readonly Utf8JsonWriter Writer;

        private Scratch() => Writer = new Utf8JsonWriter(Buffer, WriterOptions);

        public static Scratch Rent()
        {
            var scratch = _cached ?? new Scratch();
            _cached = null; // a nested encode (a serializer calling back) gets its own
            return scratch;
        }

        public static void Return(Scratch scratch)
        {
            if (scratch.Buffer.Capacity > KeepAtMost) return;
            scratch.Buffer.ResetWrittenCount();
            scratch.Writer.Reset(scratch.Buffer);
            scratch.Attachments.Clear();
            _cached = scratch;
        }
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
            case SocketIoProperty property:
                writer.WriteStartObject();
                writer.WritePropertyName(property.Name);
                WriteNode(writer, property.Value, attachments);
                writer.WriteEndObject();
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
                // by index: the enumerator of a JsonObject is a boxed interface
                for (var i = 0; i < obj.Count; i++)
                {
                    var (key, child) = obj.GetAt(i);
                    writer.WritePropertyName(key);
                    WriteNode(writer, child, attachments);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                for (var i = 0; i < array.Count; i++) WriteNode(writer, array[i], attachments);
                writer.WriteEndArray();
                break;
            // only a value that is a string in JSON can hold bytes; asking a number would box it
            case JsonValue value when value.GetValueKind() == JsonValueKind.String && value.TryGetValue<byte[]>(out var bytes):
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

