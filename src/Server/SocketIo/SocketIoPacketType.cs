namespace GinRummy.Server.SocketIo;

/// <summary>Socket.IO protocol 5 packet types (the digit after the Engine.IO "4").</summary>
public enum SocketIoPacketType
{
    Connect = 0,
    Disconnect = 1,
    Event = 2,
    Ack = 3,
    ConnectError = 4,
    BinaryEvent = 5,
    BinaryAck = 6,
}
