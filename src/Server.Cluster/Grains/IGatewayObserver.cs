using Orleans.Concurrency;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// A node's socket side as grains see it: tables and player grains send a player's envelopes to the
/// node that holds the player's connection. One observer per node.
/// </summary>
public interface IGatewayObserver : IGrainObserver
{
    /// <summary>Envelopes (JSON texts), in order, for the account's connection on that node.</summary>
    Task Deliver(long accountId, string[] envelopes);

    /// <summary>The account signed in on another node: this node's connection of it closes.</summary>
    [OneWay]
    Task Close(long accountId);
}
