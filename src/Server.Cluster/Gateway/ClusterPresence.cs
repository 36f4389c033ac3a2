/*
 * Prefers a live connection on this node and turns to the player's grain only when there is none,
 * for both the online check and sending. Sign-in attaches this node's gateway to that grain and
 * disconnecting detaches it.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Cluster.Gateway;

/// <summary>Presence across the cluster: each player grain knows the node of its player's connection.</summary>
public sealed class ClusterPresence(ClusterContext cluster, Gateway gateway) : IPresence
{
    public bool IsOnline(long accountId) =>
        cluster.Services.Sessions.ForAccount(accountId)?.Link is not null
        || cluster.Player(accountId).IsOnline().GetAwaiter().GetResult();

    public void Send(long accountId, JsonObject envelope)
    {
        if (cluster.Services.Sessions.ForAccount(accountId) is { Link: not null } here) here.Send(envelope);
        else cluster.Player(accountId).Push(envelope.ToJsonString()).Ignore();
    }

    /// <summary>
    /// The 0 is a dummy result, as Retry needs a value.
    /// </summary>
    public void SignedIn(PlayerSession session) =>
        ClusterCalls.Retry(async () => { await cluster.Player(session.AccountId).Attach(session.PublicId, cluster.Via); return 0; }).ContinueWith(
            t => cluster.Log.LogWarning(t.Exception, "sign-in of account {Account} not told to the cluster", session.AccountId),
            TaskContinuationOptions.OnlyOnFaulted);

    public void Disconnected(IClientLink link)
    {
        // Looked up first, while the link still leads to its session.
        var session = cluster.Services.Sessions.ForLink(link);
        cluster.Services.Sessions.Disconnected(link);
        // A session that still has a link stays attached.
        if (session is null || session.Link is not null) return;
        gateway.Unseated(session.AccountId);
        cluster.Player(session.AccountId).Detach(cluster.Via).Ignore();
    }
}
