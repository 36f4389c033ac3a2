namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>One Engine.IO message from a client: text, or a binary WebSocket frame.</summary>
public readonly record struct EngineIoMessage(string? Text, byte[]? Binary)
{
    public bool IsBinary => Binary is not null;

    public static EngineIoMessage FromText(string text) => new(text, null);

    public static EngineIoMessage FromBinary(byte[] data) => new(null, data);
}
