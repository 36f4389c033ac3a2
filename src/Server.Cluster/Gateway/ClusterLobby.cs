using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Cluster.Grains;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Shared;

namespace GinRummy.Server.Cluster.Gateway;

/// <summary>
/// The lobby of a cluster node: seats and tables are grains anywhere in the cluster. Checks that need
/// only the request and the account are made here at once; the rest is answered by the grains, which
/// the request awaits (the connection's next request waits its turn, no thread does), and a refusal
/// reaches the player as an error envelope.
/// </summary>
public sealed class ClusterLobby(ClusterContext cluster, Gateway gateway, TableContext tables) : ILobby
{
    // the table kinds are the single server's; only their list is used
    private readonly GameLobby _kinds = new(tables);

    public event Action<string>? TableClosed { add { } remove { } }

    public JsonArray TableList() => _kinds.TableList();

    public int TableCount => cluster.LocalTables.Count;

    public async ValueTask<TableOptions?> SeatedTableAsync(string playerId) =>
        await cluster.Services.Store.GetByPublicIdAsync(playerId) is { } account
            ? (await ClusterCalls.Retry(() => cluster.Player(account.Id).Seat()))?.ToOptions()
            : null;

    public ValueTask SitPublicAsync(PlayerSession session, Account account, long entry)
    {
        if (!tables.Settings.TableKinds.Any(k => k.Entry == entry)) throw new ClientError("There is no table with that entry.");
        CheckCoins(account, entry);
        return AnswerAsync(session, EventCodes.StartAndJoin,
            ClusterCalls.Retry(() => cluster.Player(account.Id).SitPublic(entry, tables.Settings.PublicTargetPoints, SeatPlayer.From(account, session.Origin), cluster.Via)));
    }

    public ValueTask CreatePrivateAsync(PlayerSession session, Account account, long entry, int target) =>
        OpenPrivateAsync(session, account, entry, target, null, EventCodes.MakePrivate);

    public ValueTask CreatePracticeAsync(PlayerSession session, Account account, long entry, int target, BotLevel level) =>
        OpenPrivateAsync(session, account, entry, target, level, EventCodes.MakePractice);

    private ValueTask OpenPrivateAsync(PlayerSession session, Account account, long entry, int target, BotLevel? computer, string code)
    {
        if (entry is <= 0 or > GameLobby.MaxPrivateEntry) throw new ClientError("Choose an entry between 1 and " + GameLobby.MaxPrivateEntry + " coins.");
        if (!tables.Settings.PrivateTargetPoints.Contains(target)) throw new ClientError("Choose one of the offered point targets.");
        CheckCoins(account, entry);
        return AnswerAsync(session, code, ClusterCalls.Retry(() => cluster.Player(account.Id).CreatePrivate(entry, target, computer, SeatPlayer.From(account, session.Origin), cluster.Via)));
    }

    // wrong codes are counted on this node (the limits live in each node's memory)
    public async ValueTask JoinPrivateAsync(PlayerSession session, Account account, string? typedCode)
    {
        var limits = cluster.Services.Limits;
        limits.CheckJoinAttempt(account.Id, session.Origin.Network);
        if (JoinCodes.Normalise(typedCode) is not { } code)
        {
            limits.WrongJoinCode(account.Id, session.Origin.Network);
            throw new ClientError("That is not a table code.");
        }
        var refusal = await ClusterCalls.Retry(() => cluster.Player(account.Id).JoinPrivate(code, SeatPlayer.From(account, session.Origin), cluster.Via));
        if (refusal is JoinCodes.NoTableMessage or JoinCodes.FullMessage) limits.WrongJoinCode(account.Id, session.Origin.Network);
        await AnswerAsync(session, EventCodes.JoinPrivate, Task.FromResult(refusal));
    }

    public async ValueTask InviteAsync(string tableId, IEnumerable<string> playerIds) => await cluster.Table(tableId).Invite(playerIds.ToArray());

    public ValueTask JoinInvitedAsync(PlayerSession session, Account account, string? tableId)
    {
        if (tableId is null) throw new ClientError("That invitation is no longer open.");
        return AnswerAsync(session, EventCodes.AcceptInvitation, ClusterCalls.Retry(() => cluster.Player(account.Id).JoinInvited(tableId, SeatPlayer.From(account, session.Origin), cluster.Via)));
    }

    // the move goes on its way at once: the table answers every seat itself
    public async ValueTask ToTableAsync(PlayerSession session, TableMove move)
    {
        var tableId = await TableOfAsync(session) ?? throw new ClientError("You are not at a table.");
        cluster.Table(tableId).Handle(session.AccountId, session.PublicId, move.Code, move.ToRequestJson(), cluster.Via).Ignore();
    }

    public async ValueTask RejoinAsync(PlayerSession session)
    {
        var tableId = await TableOfAsync(session) ?? throw new ClientError("You are no longer at that table.");
        if (await ClusterCalls.Retry(() => cluster.Table(tableId).Rejoin(session.PublicId, cluster.Via))) return;
        gateway.Unseated(session.AccountId);
        throw new ClientError("You are no longer at that table.");
    }

    public async ValueTask LeaveAsync(PlayerSession session)
    {
        if (await TableOfAsync(session) is { } tableId) cluster.Table(tableId).Leave(session.PublicId).Ignore();
        else session.Send(Envelopes.Ok(EventCodes.LeaveTable, new JsonObject { ["_id"] = session.PublicId }));
    }

    /// <summary>Closes the tables running on this node; their unfinished games are refunded next.</summary>
    public Task StopAsync() => Task.WhenAll(cluster.LocalTables.Values.Select(t => t.StopAsync()));

    private async ValueTask<string?> TableOfAsync(PlayerSession session)
    {
        if (gateway.TableOf(session.AccountId) is { } known) return known;
        var seated = await ClusterCalls.Retry(() => cluster.Player(session.AccountId).Seat());
        if (seated is not null) gateway.Seated(session.AccountId, seated.Id);
        return seated?.Id;
    }

    private static void CheckCoins(Account account, long entry)
    {
        if (account.Chips < entry) throw new ClientError($"You need at least {entry} coins to sit at this table.");
    }

    // a sit answered by the grains: null when seated (then learn where, so the player's table
    // requests go straight there), else the reason, which the player is told
    private async ValueTask AnswerAsync(PlayerSession session, string code, Task<string?> call)
    {
        if (await call is { } refusal) throw new ClientError(refusal);
        if (await cluster.Player(session.AccountId).Seat() is { } table) gateway.Seated(session.AccountId, table.Id);
    }
}
