namespace GinRummy.Server.SocketIo;

/// <summary>
/// A whole Engine.IO message packet ("4" and the Socket.IO packet) in UTF-8, ready to be written as a
/// text frame, and the binary frames that follow it. Encoded once, it may go to many connections.
/// </summary>
internal readonly record struct EncodedPacket(byte[] Utf8Message, IReadOnlyList<byte[]> Attachments)
{
    /// <summary>The Socket.IO packet as text, without the Engine.IO "4".</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Utf8Message, 1, Utf8Message.Length - 1);
}
