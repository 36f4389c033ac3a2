/*
 * Adapts the synchronous lobby methods to the asynchronous ILobby contract and passes seated
 * players' requests on to their tables. The seating calls run to the end on the caller's thread
 * and hand back a completed ValueTask, so a refusal is thrown straight from the call and not
 * carried by the task. Moves, rejoins and leaves look up the player's table through TableOf and
 * post work to its actor, so their completed task means only that the work was handed over.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;

namespace GinRummy.Server.Lobby;

// the lobby as the request handlers use it, in one process: every call is done before it returns
public sealed partial class GameLobby
{
    public TableOptions? SeatedTable(string playerId) => TableOf(playerId)?.Options;

    ValueTask<TableOptions?> ILobby.SeatedTableAsync(string playerId) => ValueTask.FromResult(SeatedTable(playerId));

    ValueTask ILobby.SitPublicAsync(PlayerSession session, Account account, long entry)
    {
        SitPublic(session, account, entry);
        return ValueTask.CompletedTask;
    }

    ValueTask ILobby.CreatePrivateAsync(PlayerSession session, Account account, long entry, int target)
    {
        CreatePrivate(session, account, entry, target);
        return ValueTask.CompletedTask;
    }

    ValueTask ILobby.JoinPrivateAsync(PlayerSession session, Account account, string? typedCode)
    {
        JoinPrivate(session, account, typedCode);
        return ValueTask.CompletedTask;
    }

    ValueTask ILobby.CreatePracticeAsync(PlayerSession session, Account account, long entry, int target, Bots.BotLevel level)
    {
        CreatePractice(session, account, entry, target, level);
        return ValueTask.CompletedTask;
    }

    ValueTask ILobby.InviteAsync(string tableId, IEnumerable<string> playerIds)
    {
        Invite(tableId, playerIds);
        return ValueTask.CompletedTask;
    }

    ValueTask ILobby.JoinInvitedAsync(PlayerSession session, Account account, string? tableId)
    {
        JoinInvited(session, account, tableId);
        return ValueTask.CompletedTask;
    }

    // the seat map's lock is held only for look-ups, and the table's own loop does the rest
    public bool ToTableNeverWaits => true;

    /// <summary>
    /// Only a missing table is refused here; whatever HandleAsync makes of the move comes later,
    /// after this call has returned.
    /// </summary>
    public ValueTask ToTableAsync(PlayerSession session, TableMove move)
    {
        var table = TableOf(session.PublicId) ?? throw new ClientError("You are not at a table.");
        var seat = new HumanSeat(session);
        table.Post(t => t.HandleAsync(session.PublicId, move, seat));
        return ValueTask.CompletedTask;
    }

    public ValueTask RejoinAsync(PlayerSession session)
    {
        var table = TableOf(session.PublicId) ?? throw new ClientError("You are no longer at that table.");
        var seat = new HumanSeat(session);
        table.Post(t => t.Rejoin(session.PublicId, seat));
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// The seat map is not touched here: the player counts as seated until SeatLeaving or SeatFreed
    /// removes the entry, so sitting down elsewhere right after this call can still be refused.
    /// </summary>
    public ValueTask LeaveAsync(PlayerSession session)
    {
        if (TableOf(session.PublicId) is { } table)
            table.Post(t => t.LeaveAsync(session.PublicId));
        else // not seated: the answer still takes the client back to the lobby
            session.Send(Envelopes.Ok(EventCodes.LeaveTable, new JsonObject { ["_id"] = session.PublicId }));
        return ValueTask.CompletedTask;
    }
}
