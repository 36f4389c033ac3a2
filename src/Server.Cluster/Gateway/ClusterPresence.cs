using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Cluster.Gateway;

/// <summary>Presence across the cluster: each player grain knows the node of its player's connection.</summary>
public sealed class ClusterPresence(ClusterContext cluster, Gateway gateway) : IPresence
{
    public async ValueTask<bool> IsOnlineAsync(long accountId) =>
        cluster.Services.Sessions.ForAccount(accountId)?.Link is not null
        || await cluster.Player(accountId).IsOnline();

    public async ValueTask SendAsync(long accountId, JsonObject envelope)
    {
        if (cluster.Services.Sessions.ForAccount(accountId) is { Link: not null } here)
        {
            here.Send(envelope);
            return;
        }
        // a player elsewhere: the sender's own request succeeded whether or not this reaches them
        try { await cluster.Player(accountId).Push(envelope.ToJsonString()); }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            cluster.Log.LogInformation("a message to account {Account} was lost: {Error}", accountId, e.Message);
        }
    }

    // the sign-in itself has been answered: a cluster that cannot hear of it is logged, not told to the player
    public async ValueTask SignedInAsync(PlayerSession session)
    {
        try
        {
            await ClusterCalls.Retry(async () => { await cluster.Player(session.AccountId).Attach(session.PublicId, cluster.Via); return 0; });
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            cluster.Log.LogWarning(e, "sign-in of account {Account} not told to the cluster", session.AccountId);
        }
    }

    public void Disconnected(IClientLink link)
    {
        var session = cluster.Services.Sessions.ForLink(link);
        cluster.Services.Sessions.Disconnected(link);
        if (session is null || session.Link is not null) return;
        gateway.Unseated(session.AccountId);
        cluster.Player(session.AccountId).Detach(cluster.Via).Ignore();
    }
}
