namespace GinRummy.Server.SocketIo.EngineIo;

internal enum EngineIoTransport
{
    Polling,
    /// <summary>A WebSocket answered the probe; polling goes on until the client sends the upgrade packet.</summary>
    Upgrading,
    WebSocket,
}
