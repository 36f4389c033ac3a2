using System.Text.Json.Nodes;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>Where a table sends the refusal of a request from someone it does not seat: back to their node.</summary>
public sealed class ReplySeat(long accountId, IGatewayObserver via) : ISeatOccupant
{
    public bool IsBot => false;
    public bool Present => true;
    public void Deliver(JsonObject envelope) => via.Deliver(accountId, [envelope.ToJsonString()]).Ignore();
}
