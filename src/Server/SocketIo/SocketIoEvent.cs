using System.Text.Json.Nodes;

namespace GinRummy.Server.SocketIo;

/// <summary>
/// An event from a client. <see cref="Args"/> are the arguments after the event name; binary
/// attachments stand in them as JSON values holding a byte[] (see <see cref="GetBytes"/>), and
/// emitting such a node sends the bytes as binary again.
/// </summary>
public sealed class SocketIoEvent
{
    private int _acked;

    internal SocketIoEvent(SocketIoSocket socket, string name, JsonArray args, IReadOnlyList<byte[]> attachments, long? ackId)
    {
        Socket = socket;
        Name = name;
        Args = args;
        Attachments = attachments;
        AckId = ackId;
    }

    public SocketIoSocket Socket { get; }

    public string Name { get; }

    public JsonArray Args { get; }

    /// <summary>The binary attachments, in the order the client sent them.</summary>
    public IReadOnlyList<byte[]> Attachments { get; }

    public long? AckId { get; }

    /// <summary>True when the client waits for an acknowledgement.</summary>
    public bool HasAck => AckId is not null;

    /// <summary>The argument at the index, or null when there is none.</summary>
    public JsonNode? Arg(int index) => index >= 0 && index < Args.Count ? Args[index] : null;

    /// <summary>The bytes of a binary argument, or null when that argument is not binary.</summary>
    public byte[]? GetBytes(int index) => SocketIoBinary.Bytes(Arg(index));

    /// <summary>
    /// Sends the acknowledgement the client asked for, once; false when it asked for none, when it
    /// was already sent, or when the socket has gone.
    /// </summary>
    public bool Ack(params object?[] args)
    {
        if (AckId is not { } id || Interlocked.Exchange(ref _acked, 1) == 1) return false;
        return Socket.SendAck(id, args);
    }
}
