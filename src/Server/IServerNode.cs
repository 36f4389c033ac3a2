using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;

namespace GinRummy.Server;

/// <summary>
/// One node of a server made of several processes: what it puts in place of the single server's
/// store, lobby and presence, and where "/config" sends clients. Null everywhere for the single server.
/// </summary>
public interface IServerNode
{
    IGameStore OpenStore(ServerSettings settings, TimeProvider time);
    ILobby CreateLobby(TableContext tables, GameServices services);
    IPresence CreatePresence(GameServices services);

    /// <summary>Joins the cluster once the node's socket port is bound.</summary>
    Task StartAsync(GameServices services, int port, CancellationToken cancellationToken);

    /// <summary>The node that should take the next client ("host", "port" of "/config"); null: this one.</summary>
    (string Host, int Port)? ConfigTarget();

    /// <summary>Leaves the cluster after the node's tables were closed and its connections dropped.</summary>
    Task StopAsync();
}
