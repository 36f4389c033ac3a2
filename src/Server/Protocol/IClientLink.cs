using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>One client connection as the game sees it. <see cref="Send"/> is thread-safe and never blocks.</summary>
public interface IClientLink
{
    string Id { get; }
    /// <summary>Sends one envelope as a "res" event (the link wraps and, when configured, encrypts it).</summary>
    void Send(JsonObject envelope);
    void Close();
    /// <summary>The per-address limits' key of where the connection comes from (<see cref="Limits.NetworkKey"/>); null when unknown.</summary>
    string? Network => null;
    /// <summary>A move with this code came in on the link: its announcement back is timed.</summary>
    void MoveReceived(string code) { }
}
