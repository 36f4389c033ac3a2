namespace GinRummy.Server.SocketIo;

/// <summary>The text of a packet (without the Engine.IO "4") and the binary frames that follow it.</summary>
internal readonly record struct EncodedPacket(string Text, IReadOnlyList<byte[]> Attachments);
