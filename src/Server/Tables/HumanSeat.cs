using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;

namespace GinRummy.Server.Tables;

/// <summary>A person in a seat: envelopes go to whatever connection the session has now.</summary>
public sealed class HumanSeat(PlayerSession session) : ISeatOccupant
{
    public PlayerSession Session { get; } = session;
    public bool IsBot => false;
    public bool Present => Session.Link is not null;
    public void Deliver(JsonObject envelope) => Session.Send(envelope);
}
