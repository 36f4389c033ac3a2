using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Runtime;

namespace GinRummy.Server.Cluster;

/// <summary>
/// Returns the entries of games whose node is gone. When membership declares a node dead, every
/// survivor refunds that node's running games (the store closes each game once, whoever is first),
/// then tells its own players whose table went with it: "LT" back to the lobby and their coins ("UC").
/// A node that starts refunds games of nodes that are not in the cluster and started before it.
/// </summary>
public sealed class NodeWatch(IClusterMembershipService membership, PostgresGameStore store, ClusterContext cluster,
    Gateway.Gateway gateway, string self, Task joined) : BackgroundService
{
    private readonly HashSet<SiloAddress> _handled = [];

    public async Task RefundOrphansAsync(DateTimeOffset startedAt)
    {
        var alive = membership.CurrentSnapshot.Members.Values
            .Where(m => m.Status is not SiloStatus.Dead)
            .Select(m => m.SiloAddress.ToParsableString()).Append(self).ToList();
        var count = await store.RefundGamesOfNodesOtherThanAsync(alive, startedAt).ConfigureAwait(false);
        if (count > 0) cluster.Log.LogWarning("returned the entries of {Count} games of nodes no longer in the cluster", count);
    }

    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        try
        {
            await joined.WaitAsync(stop);
            await foreach (var snapshot in membership.MembershipUpdates.WithCancellation(stop))
            {
                var dead = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead && _handled.Add(m.SiloAddress)).ToList();
                if (dead.Count == 0) continue;
                foreach (var node in dead)
                {
                    var count = await store.RefundGamesOfAsync(node.SiloAddress.ToParsableString());
                    if (count > 0) cluster.Log.LogWarning("node {Node} died: returned the entries of {Count} games", node.SiloAddress, count);
                }
                await ReleasePlayersAsync();
            }
        }
        catch (OperationCanceledException) { }
    }

    // players here whose table no longer exists: back to the lobby, with their coins as they stand now
    private async Task ReleasePlayersAsync()
    {
        foreach (var (accountId, tableId) in gateway.SeatedPlayers.ToList())
        {
            try
            {
                if (await cluster.Player(accountId).Seat() is not null) continue;
                gateway.Unseated(accountId);
                if (cluster.Services.Sessions.ForAccount(accountId) is not { } session) continue;
                session.Send(Envelopes.Ok(EventCodes.LeaveTable, new JsonObject { ["_id"] = session.PublicId }));
                if (await store.GetAsync(accountId) is { } account)
                    session.Send(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = account.Chips }));
                cluster.Log.LogInformation("table {Table} is gone with its node; its player is back in the lobby", tableId);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                cluster.Log.LogInformation("could not check the table of account {Account}: {Error}", accountId, e.Message);
            }
        }
    }
}
