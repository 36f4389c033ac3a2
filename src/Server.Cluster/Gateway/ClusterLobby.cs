/*
 * Turns a player's lobby requests into calls on player and table grains. Requests that take a seat
 * check what they can on this node and throw ClientError at once, then call the player grain
 * through ClusterCalls.Retry and hand the task to Answer. Such a task yields null for success or
 * the text of a refusal. The gateway's account-to-table memory is shared state: Answer fills it,
 * and TableOf reads it before asking the player grain, so later table requests can go straight to
 * the table's grain.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Cluster.Grains;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Cluster.Gateway;

/// <summary>
/// The lobby of a cluster node: seats and tables are grains anywhere in the cluster. Checks that need
/// only the request and the account are made here at once; the rest is answered by the grains, and a
/// refusal reaches the player as an error envelope when it comes back.
/// </summary>
public sealed class ClusterLobby(ClusterContext cluster, Gateway gateway, TableContext tables) : ILobby
{
    // the table kinds are the single server's; only their list is used
    private readonly GameLobby _kinds = new(tables);

    /// <summary>
    /// Handlers are discarded, so subscribing has no effect in this lobby.
    /// </summary>
    public event Action<string>? TableClosed { add { } remove { } }

    public JsonArray TableList() => _kinds.TableList();

    /// <summary>
    /// Counts the tables running on this node, not those of the whole cluster.
    /// </summary>
    public int TableCount => cluster.LocalTables.Count;

    /// <summary>
    /// Blocks the calling thread until the player grain answers; an unknown public id gives null
    /// without a grain call.
    /// </summary>
    public TableOptions? SeatedTable(string playerId) =>
        cluster.Services.Store.GetByPublicId(playerId) is { } account
            ? ClusterCalls.Retry(() => cluster.Player(account.Id).Seat()).GetAwaiter().GetResult()?.ToOptions()
            : null;

    public void SitPublic(PlayerSession session, Account account, long entry)
    {
        // The entry must equal that of a configured table kind; a value in between is refused.
        if (!tables.Settings.TableKinds.Any(k => k.Entry == entry)) throw new ClientError("There is no table with that entry.");
        CheckCoins(account, entry);
        Answer(session, EventCodes.StartAndJoin,
            ClusterCalls.Retry(() => cluster.Player(account.Id).SitPublic(entry, tables.Settings.PublicTargetPoints, SeatPlayer.From(account, session.Origin), cluster.Via)));
    }

    public void CreatePrivate(PlayerSession session, Account account, long entry, int target) =>
        OpenPrivate(session, account, entry, target, null, EventCodes.MakePrivate);

    public void CreatePractice(PlayerSession session, Account account, long entry, int target, BotLevel level) =>
        OpenPrivate(session, account, entry, target, level, EventCodes.MakePractice);

    private void OpenPrivate(PlayerSession session, Account account, long entry, int target, BotLevel? computer, string code)
    {
        // Both ends of the range are allowed: 1 and MaxPrivateEntry pass, 0 and MaxPrivateEntry +
        // 1 do not.
        if (entry is <= 0 or > GameLobby.MaxPrivateEntry) throw new ClientError("Choose an entry between 1 and " + GameLobby.MaxPrivateEntry + " coins.");
        if (!tables.Settings.PrivateTargetPoints.Contains(target)) throw new ClientError("Choose one of the offered point targets.");
        CheckCoins(account, entry);
        // A null computer asks for a table without a bot level; practice passes the chosen level
        // through the same call.
        Answer(session, code, ClusterCalls.Retry(() => cluster.Player(account.Id).CreatePrivate(entry, target, computer, SeatPlayer.From(account, session.Origin), cluster.Via)));
    }

    // wrong codes are counted on this node (the limits live in each node's memory)
    public void JoinPrivate(PlayerSession session, Account account, string? typedCode)
    {
        var limits = cluster.Services.Limits;
        // Comes before the code is parsed, so malformed codes are subject to the limit as well.
        limits.CheckJoinAttempt(account.Id, session.Origin.Network);
        if (JoinCodes.Normalise(typedCode) is not { } code)
        {
            limits.WrongJoinCode(account.Id, session.Origin.Network);
            throw new ClientError("That is not a table code.");
        }
        var joined = ClusterCalls.Retry(() => cluster.Player(account.Id).JoinPrivate(code, SeatPlayer.From(account, session.Origin), cluster.Via));
        // The continuation hands back the finished task itself and Unwrap flattens it, so Answer
        // still sees the same result or exception, after the attempt has been counted.
        Answer(session, EventCodes.JoinPrivate, joined.ContinueWith(done =>
        {
            // Only these two refusals count as a wrong code; other refusals and failed calls do
            // not. The "or" joins the two patterns, so Result is read only after a successful
            // completion.
            if (done.IsCompletedSuccessfully && done.Result is JoinCodes.NoTableMessage or JoinCodes.FullMessage)
                limits.WrongJoinCode(account.Id, session.Origin.Network);
            return done;
        }, TaskScheduler.Default).Unwrap());
    }

    /// <summary>
    /// Sent without waiting: the caller learns nothing of a failure.
    /// </summary>
    public void Invite(string tableId, IEnumerable<string> playerIds) => cluster.Table(tableId).Invite(playerIds.ToArray()).Ignore();

    public void JoinInvited(PlayerSession session, Account account, string? tableId)
    {
        if (tableId is null) throw new ClientError("That invitation is no longer open.");
        Answer(session, EventCodes.AcceptInvitation, ClusterCalls.Retry(() => cluster.Player(account.Id).JoinInvited(tableId, SeatPlayer.From(account, session.Origin), cluster.Via)));
    }

    public void ToTable(PlayerSession session, string code, JsonObject data)
    {
        // The table's reply does not come back through this call; it reaches the player through
        // the gateway reference passed along.
        var tableId = TableOf(session) ?? throw new ClientError("You are not at a table.");
        cluster.Table(tableId).Handle(session.AccountId, session.PublicId, code, data.ToJsonString(), cluster.Via).Ignore();
    }

    public void Rejoin(PlayerSession session)
    {
        var tableId = TableOf(session) ?? throw new ClientError("You are no longer at that table.");
        Answer(session, EventCodes.RejoinTable, RejoinAsync(tableId, session));
    }

    private async Task<string?> RejoinAsync(string tableId, PlayerSession session)
    {
        // False means the table does not hold this player, so the remembered table is stale. It is
        // dropped before the refusal is returned, and the next TableOf asks the player grain
        // again.
        if (await ClusterCalls.Retry(() => cluster.Table(tableId).Rejoin(session.PublicId, cluster.Via))) return null;
        gateway.Unseated(session.AccountId);
        return "You are no longer at that table.";
    }

    public void Leave(PlayerSession session)
    {
        // The remembered table is not cleared here; the gateway does that when the player's own
        // leave envelope passes through it. Without a table, that envelope is answered from here.
        if (TableOf(session) is { } tableId) cluster.Table(tableId).Leave(session.PublicId).Ignore();
        else session.Send(Envelopes.Ok(EventCodes.LeaveTable, new JsonObject { ["_id"] = session.PublicId }));
    }

    /// <summary>Closes the tables running on this node; their unfinished games are refunded next.</summary>
    public Task StopAsync() => Task.WhenAll(cluster.LocalTables.Values.Select(t => t.StopAsync()));

    private string? TableOf(PlayerSession session)
    {
        // Usually answered from memory. On a miss it blocks on the player grain, retrying while a
        // node is down, and remembers a seat it finds; no seat gives null and is not remembered.
        if (gateway.TableOf(session.AccountId) is { } known) return known;
        var seated = ClusterCalls.Retry(() => cluster.Player(session.AccountId).Seat()).GetAwaiter().GetResult();
        if (seated is not null) gateway.Seated(session.AccountId, seated.Id);
        return seated?.Id;
    }

    private static void CheckCoins(Account account, long entry)
    {
        // Holding exactly the entry is enough: 100 coins may sit at a 100-coin table, 99 may not.
        if (account.Chips < entry) throw new ClientError($"You need at least {entry} coins to sit at this table.");
    }

    // a sit answered by the grains: remember the table, or tell the player why not
    private void Answer(PlayerSession session, string code, Task<string?> call)
    {
        // The request returns before this runs, so failures must be handled here: no caller awaits
        // the continuation.
        call.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully && done.Result is null)
            {
                // seated: learn where, so the player's table requests go straight there
                cluster.Player(session.AccountId).Seat().ContinueWith(s =>
                {
                    // If this lookup fails, the seat still stands and TableOf finds it on the next
                    // request.
                    if (s.IsCompletedSuccessfully && s.Result is { } table) gateway.Seated(session.AccountId, table.Id);
                }, TaskScheduler.Default);
                return;
            }
            var message = done.IsCompletedSuccessfully ? done.Result! : "Something went wrong. Please try again.";
            if (!done.IsCompletedSuccessfully) cluster.Log.LogError(done.Exception, "{Code} failed in the cluster", code);
            session.Send(Envelopes.Fail(code, message));
        }, TaskScheduler.Default);
    }
}
