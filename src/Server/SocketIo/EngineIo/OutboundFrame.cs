using System.Text;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// One queued write: a whole Engine.IO text packet in UTF-8 (type digit included), or a binary
/// message, or a text packet with the binary messages that must follow it without anything between.
/// </summary>
internal readonly record struct OutboundFrame(byte[]? Utf8Text, byte[]? Binary, IReadOnlyList<byte[]>? Attachments)
{
    public static OutboundFrame Packet(string text) => new(Encoding.UTF8.GetBytes(text), null, null);

    public static OutboundFrame Bytes(byte[] data) => new(null, data, null);
}
