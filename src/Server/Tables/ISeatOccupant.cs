using System.Text.Json.Nodes;

namespace GinRummy.Server.Tables;

/// <summary>Whoever sits in a seat: a person's connection or a bot. Both receive the same envelopes.</summary>
public interface ISeatOccupant
{
    bool IsBot { get; }
    /// <summary>Someone is there to play: a bot always, a person while connected.</summary>
    bool Present { get; }
    /// <summary>
    /// Called on the table's loop; must not block and must not call back into the table directly.
    /// The envelope is only read: what every seat is told is one envelope handed to each of them.
    /// </summary>
    void Deliver(JsonObject envelope);
}
