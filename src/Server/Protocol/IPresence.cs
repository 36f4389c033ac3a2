using System.Text.Json.Nodes;

namespace GinRummy.Server.Protocol;

/// <summary>
/// Who is connected, wherever: the sessions of this process, or in a cluster the player grains,
/// which know the node each player is connected to. In one process every call is done before it
/// returns; in a cluster they await the grains.
/// </summary>
public interface IPresence
{
    ValueTask<bool> IsOnlineAsync(long accountId);

    /// <summary>Pushes an envelope to the player's current connection, when there is one; a player who went away misses it.</summary>
    ValueTask SendAsync(long accountId, JsonObject envelope);

    /// <summary>A sign-in put the session on a connection of this server.</summary>
    ValueTask SignedInAsync(PlayerSession session);

    /// <summary>The connection closed. Raised by the socket's own event, so it only starts what it must tell others.</summary>
    void Disconnected(IClientLink link);
}

/// <summary>Presence in one process: the session registry.</summary>
public sealed class LocalPresence(SessionRegistry sessions) : IPresence
{
    public ValueTask<bool> IsOnlineAsync(long accountId) => ValueTask.FromResult(sessions.ForAccount(accountId)?.Link is not null);

    public ValueTask SendAsync(long accountId, JsonObject envelope)
    {
        sessions.ForAccount(accountId)?.Send(envelope);
        return ValueTask.CompletedTask;
    }

    public ValueTask SignedInAsync(PlayerSession session) => ValueTask.CompletedTask;

    public void Disconnected(IClientLink link) => sessions.Disconnected(link);
}
