using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>A decoded Socket.IO packet; binary attachments are counted here and added later.</summary>
internal sealed class SocketIoPacket
{
    public required SocketIoPacketType Type { get; init; }

    public string Namespace { get; init; } = "/";

    public long? Id { get; init; }

    public JsonNode? Data { get; init; }

    public int AttachmentCount { get; init; }
}
