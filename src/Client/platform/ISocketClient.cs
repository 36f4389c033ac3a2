using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// A Socket.IO client (protocol v4, Engine.IO 4, WebSocket). Events reach the handlers on the
/// frame thread, one at a time in arrival order, at the start of a frame. The client raises "open", "error" and "close" besides the server's events.
/// </summary>
public interface ISocketClient : IDisposable
{
    /// <summary>The address set before connecting (ws:// or wss://, with the Socket.IO path).</summary>
    string Url { get; set; }

    /// <summary>The Socket.IO session id; cleared by the session before it closes.</summary>
    string SessionId { get; set; }

    /// <summary>The WebSocket is open and the namespace joined.</summary>
    bool IsWsConnected { get; }

    /// <summary>Starts connecting and returns at once. While started, a dropped connection is re-opened.</summary>
    void Connect();

    /// <summary>Stops and closes; raises "close" when it was open.</summary>
    void Close();

    /// <summary>One handler per event name; a later call replaces it.</summary>
    void On(string eventName, Action<JsonNode?> handler);

    /// <summary>Sends an event; lost when the connection is not open.</summary>
    void Emit(string eventName, JsonNode? payload);

    /// <summary>Called once a frame on the frame thread: re-opens a dropped connection while started.</summary>
    void Pump();
}
