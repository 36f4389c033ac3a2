using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;

namespace GinRummy.Server.Lobby;

// the lobby as the request handlers use it, in one process
public sealed partial class GameLobby
{
    public TableOptions? SeatedTable(string playerId) => TableOf(playerId)?.Options;

    void ILobby.CreatePrivate(PlayerSession session, Account account, long entry, int target) => CreatePrivate(session, account, entry, target);

    // the seat map's lock is held only for look-ups, and the table's own loop does the rest
    public bool ToTableNeverWaits => true;

    public void ToTable(PlayerSession session, string code, JsonObject data)
    {
        var table = TableOf(session.PublicId) ?? throw new ClientError("You are not at a table.");
        var seat = new HumanSeat(session);
        var copy = (JsonObject)data.DeepClone();
        table.Post(t => t.Handle(session.PublicId, code, copy, seat));
    }

    public void Rejoin(PlayerSession session)
    {
        var table = TableOf(session.PublicId) ?? throw new ClientError("You are no longer at that table.");
        var seat = new HumanSeat(session);
        table.Post(t => t.Rejoin(session.PublicId, seat));
    }

    public void Leave(PlayerSession session)
    {
        if (TableOf(session.PublicId) is { } table)
            table.Post(t => t.Leave(session.PublicId));
        else // not seated: the answer still takes the client back to the lobby
            session.Send(Envelopes.Ok(EventCodes.LeaveTable, new JsonObject { ["_id"] = session.PublicId }));
    }
}
