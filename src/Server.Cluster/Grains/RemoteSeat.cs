using System.Text.Json.Nodes;
using System.Threading.Channels;
using GinRummy.Server.Tables;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// A person's seat at a table grain: envelopes go to the node that holds the player's connection,
/// in order: each delivery is awaited before the next leaves, and what queued meanwhile leaves
/// together in one call. A node that cannot
/// be reached counts as the player being away until they come back through another one.
/// </summary>
public sealed class RemoteSeat : ISeatOccupant
{
    private const int MaxBatch = 64;
    private readonly Channel<string> _outbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly long _accountId;
    private readonly ILogger _log;
    private readonly ClusterContext? _cluster;
    private volatile IGatewayObserver? _via;
    // envelopes in the outbox or on their way: the way round this node's own gateway opens only when none are
    private int _queued;

    /// <param name="cluster">this node, so envelopes for a player connected here skip the grain call; null sends every one through it</param>
    public RemoteSeat(long accountId, IGatewayObserver? via, ILogger log, ClusterContext? cluster = null)
    {
        _accountId = accountId;
        _via = via;
        _log = log;
        _cluster = cluster;
        _ = Task.Run(PumpAsync);
    }

    public bool IsBot => false;
    public bool Present => _via is not null;

    /// <summary>Called on the table's loop only, so envelopes keep their order whichever way they go.</summary>
    public void Deliver(JsonObject envelope)
    {
        // the player's socket is on this node and nothing waits ahead: straight to it, as on a single
        // server, instead of as text through a grain call that the gateway parses back
        if (Volatile.Read(ref _queued) == 0 && _cluster?.LocalGateway is { } here && _via is { } via && via.Equals(_cluster.Via))
        {
            here.DeliverHere(_accountId, envelope);
            return;
        }
        Interlocked.Increment(ref _queued);
        if (!_outbox.Writer.TryWrite(envelope.ToJsonString())) Interlocked.Decrement(ref _queued);
    }

    public void Route(IGatewayObserver? via) => _via = via;

    /// <summary>Ends the pump after what is queued.</summary>
    public void Close() => _outbox.Writer.TryComplete();

    private async Task PumpAsync()
    {
        var batch = new List<string>();
        while (await _outbox.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _outbox.Reader.TryRead(out var envelope)) batch.Add(envelope);
            if (_via is not { } via)
            {
                Interlocked.Add(ref _queued, -batch.Count);
                continue;
            }
            try
            {
                await via.Deliver(_accountId, batch.ToArray());
            }
            catch (Exception e)
            {
                _log.LogInformation("the node of account {Account} cannot be reached ({Error}); the player counts as away", _accountId, e.GetType().Name);
                if (ReferenceEquals(_via, via)) _via = null;
            }
            Interlocked.Add(ref _queued, -batch.Count);
        }
    }
}
