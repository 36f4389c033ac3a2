using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using GinRummy.Server.Cluster.Grains;
using GinRummy.Shared;

namespace GinRummy.Server.Cluster.Gateway;

/// <summary>
/// This node's sockets as the grains reach them: an envelope for an account goes to that account's
/// session here. It also remembers which table each local player sits at, so a table request goes
/// straight to its grain: filled when a sit succeeds, cleared when the player's own "LT" passes.
/// </summary>
public sealed class Gateway(ClusterContext cluster) : IGatewayObserver
{
    private readonly ConcurrentDictionary<long, string> _tableOf = new();

    public Task Deliver(long accountId, string[] envelopes)
    {
        if (cluster.Services.Sessions.ForAccount(accountId) is not { } session) return Task.CompletedTask;
        foreach (var envelope in envelopes)
            if (JsonNode.Parse(envelope) is JsonObject message) Send(accountId, session, message);
        return Task.CompletedTask;
    }

    /// <summary>An envelope from a table on this node to a player whose socket is here: no text, no grain call.</summary>
    public void DeliverHere(long accountId, JsonObject envelope)
    {
        if (cluster.Services.Sessions.ForAccount(accountId) is { } session) Send(accountId, session, envelope);
    }

    private void Send(long accountId, Protocol.PlayerSession session, JsonObject message)
    {
        if ((string?)message["en"] == EventCodes.LeaveTable && (string?)message["data"]?["_id"] == session.PublicId)
            _tableOf.TryRemove(accountId, out _);
        session.Send(message);
    }

    public Task Close(long accountId)
    {
        cluster.Services.Sessions.ForAccount(accountId)?.Link?.Close();
        return Task.CompletedTask;
    }

    public string? TableOf(long accountId) => _tableOf.TryGetValue(accountId, out var id) ? id : null;

    public void Seated(long accountId, string tableId) => _tableOf[accountId] = tableId;

    public void Unseated(long accountId) => _tableOf.TryRemove(accountId, out _);

    /// <summary>Local players and the tables they sit at, for the check after a node died.</summary>
    public IEnumerable<(long AccountId, string TableId)> SeatedPlayers => _tableOf.Select(p => (p.Key, p.Value));
}
