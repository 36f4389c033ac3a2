namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// Takes a connection's messages where they are read (see <see cref="EngineIoConnection.SetReceiver"/>).
/// The text is valid only during the call; a returned task that is not complete holds up reading.
/// </summary>
internal interface IEngineIoReceiver
{
    ValueTask OnText(ReadOnlySpan<byte> utf8);

    ValueTask OnBinary(byte[] data);
}
