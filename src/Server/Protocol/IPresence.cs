using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>
/// Who is connected, wherever: the sessions of this process, or in a cluster the player grains,
/// which know the node each player is connected to.
/// </summary>
public interface IPresence
{
    bool IsOnline(long accountId);

    /// <summary>Pushes an envelope to the player's current connection, when there is one.</summary>
    void Send(long accountId, JsonObject envelope);

    /// <summary>A sign-in put the session on a connection of this server.</summary>
    void SignedIn(PlayerSession session);

    void Disconnected(IClientLink link);
}

/// <summary>Presence in one process: the session registry.</summary>
public sealed class LocalPresence(SessionRegistry sessions) : IPresence
{
    public bool IsOnline(long accountId) => sessions.ForAccount(accountId)?.Link is not null;
    public void Send(long accountId, JsonObject envelope) => sessions.ForAccount(accountId)?.Send(envelope);
    public void SignedIn(PlayerSession session) { }
    public void Disconnected(IClientLink link) => sessions.Disconnected(link);
}
