using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>What a client answered to an event sent with an acknowledgement.</summary>
public sealed class SocketIoAckResponse(JsonArray args, IReadOnlyList<byte[]> attachments)
{
    public JsonArray Args { get; } = args;

    public IReadOnlyList<byte[]> Attachments { get; } = attachments;

    public JsonNode? Arg(int index) => index >= 0 && index < Args.Count ? Args[index] : null;

    public byte[]? GetBytes(int index) => SocketIoBinary.Bytes(Arg(index));
}
