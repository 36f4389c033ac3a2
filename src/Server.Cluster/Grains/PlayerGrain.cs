/*
 * Tracks one player's connection in memory and their table in stored state, and carries out their
 * requests to sit. A sit first passes AlreadySeated, which also records the public id; then a
 * table grain is asked to open or seat, and only after its yes does Seated store the table id.
 * Refusals travel back as text, with null for success. A stored seat can outlive its table, so
 * Seat asks the table itself and Forget clears what it no longer confirms.
 */
using Orleans.Placement;
using System.Security.Cryptography;
using GinRummy.Server.Bots;
using GinRummy.Server.Lobby;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// One player (key: the account id): the node their connection is on, and the one table they sit at.
/// The seat is kept in PostgreSQL through our grain storage, so it survives the node this grain ran on.
/// Every sit goes through here, one at a time, so a player can never sit at two tables.
/// </summary>
// first called by the gateway the player signed in through
[PreferLocalPlacement]
public sealed class PlayerGrain(
    ClusterContext cluster,
    [PersistentState("seat", ClusterStorage.Name)] IPersistentState<PlayerSeatState> seat) : Grain, IPlayerGrain
{
    /// <summary>
    /// After this many waiting tables have refused, SitPublic opens a new one, so stale entries
    /// cannot hold a player up for long.
    /// </summary>
    private const int MatchAttempts = 5;
    /// <summary>
    /// Null while no connection is attached; it is memory only, so a new activation starts with
    /// null until Attach runs.
    /// </summary>
    private IGatewayObserver? _via;

    private long AccountId => this.GetPrimaryKeyLong();

    public async Task Attach(string publicId, IGatewayObserver via)
    {
        _publicId = publicId;
        var previous = _via;
        _via = via;
        // The same node attaching again must not be told to close, or it would drop the connection
        // it just reported.
        if (previous is not null && !previous.Equals(via)) previous.Close(AccountId).Ignore();
        // A null previous counts as a change too, so a new activation still tells the stored table
        // where to send.
        if (seat.State.TableId is { } tableId && previous?.Equals(via) != true)
            await cluster.Table(tableId).Reroute(PublicIdOrEmpty, via);
    }

    public async Task Detach(IGatewayObserver via)
    {
        // A late Detach must not cut a newer connection: after node A and then node B attach, a
        // Detach from A changes nothing.
        if (_via is null || !_via.Equals(via)) return;
        _via = null;
        if (seat.State.TableId is { } tableId) await cluster.Table(tableId).Reroute(PublicIdOrEmpty, null);
    }

    public Task<bool> IsOnline() => Task.FromResult(_via is not null);

    public Task Push(string envelope)
    {
        // Without a connection the envelope is dropped, not kept for later.
        _via?.Deliver(AccountId, [envelope]).Ignore();
        return Task.CompletedTask;
    }

    private string _publicId = "";
    /// <summary>
    /// The stored id comes first because _publicId is empty in a new activation, while the seat may
    /// already be loaded.
    /// </summary>
    private string PublicIdOrEmpty => seat.State.PublicId ?? _publicId;

    public async Task<string?> SitPublic(long entry, int target, SeatPlayer player, IGatewayObserver via)
    {
        if (await AlreadySeated(player) is { } busy) return busy;
        var matchmaker = cluster.Matchmaker(entry);
        for (var attempt = 0; attempt < MatchAttempts; attempt++)
        {
            // Take removes the table from the list, so one that refuses is not met again in this
            // loop.
            if (await matchmaker.Take() is not { } waiting) break;
            if (await cluster.Table(waiting).Sit(player, via, invited: false) is null) return await Seated(waiting);
        }
        var id = NewTableId();
        var refused = await cluster.Table(id).Open(new TableSpec { Id = id, Entry = entry, Target = target }, player, via);
        if (refused is not null) return refused;
        // Offered only once Open has seated the first player; earlier, another player could be
        // sent to a table that is not open yet.
        matchmaker.Offer(id).Ignore();
        return await Seated(id);
    }

    public async Task<string?> CreatePrivate(long entry, int target, BotLevel? computer, SeatPlayer player, IGatewayObserver via)
    {
        if (await AlreadySeated(player) is { } busy) return busy;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // a private table's key is its code, so joining needs no directory; a practice table has no code
            var code = computer is null ? JoinCodes.New() : null;
            var id = code is null ? NewTableId() : CodeKey(code);
            var refused = await cluster.Table(id).Open(new TableSpec { Id = id, Entry = entry, Target = target, JoinCode = code, Computer = computer }, player, via);
            if (refused is null) return await Seated(id);
            // Only a key already in use is worth another round with a new code; any other refusal
            // is final.
            if (refused != "taken") return refused;
        }
        return "No table could be opened; please try again.";
    }

    public async Task<string?> JoinPrivate(string code, SeatPlayer player, IGatewayObserver via)
    {
        if (await AlreadySeated(player) is { } busy) return busy;
        var id = CodeKey(code);
        var refused = await cluster.Table(id).Sit(player, via, invited: false);
        // A key with no open table answers Closed, so a mistyped code and a finished table give
        // the player the same message.
        return refused == ClusterTableHost.Closed ? JoinCodes.NoTableMessage : refused ?? await Seated(id);
    }

    public async Task<string?> JoinInvited(string tableId, SeatPlayer player, IGatewayObserver via)
    {
        if (await AlreadySeated(player) is { } busy) return busy;
        var refused = await cluster.Table(tableId).Sit(player, via, invited: true);
        return refused == ClusterTableHost.Closed ? "That invitation is no longer open." : refused ?? await Seated(tableId);
    }

    public async Task<TableSpec?> Seat()
    {
        if (seat.State.TableId is not { } tableId) return null;
        var spec = await cluster.Table(tableId).Info(PublicIdOrEmpty);
        if (spec is null) await Forget(tableId);
        return spec;
    }

    public Task SeatFreed(string tableId) => Forget(tableId);

    private async Task<string?> AlreadySeated(SeatPlayer player)
    {
        _publicId = player.PublicId;
        return await Seat() is null ? null : "You are already sitting at a table.";
    }

    private async Task<string?> Seated(string tableId)
    {
        // Relies on AlreadySeated having set _publicId in the same request.
        seat.State.TableId = tableId;
        seat.State.PublicId = _publicId;
        await seat.WriteStateAsync();
        return null;
    }

    private async Task Forget(string tableId)
    {
        // A late notice from an earlier table must not clear a newer seat: with B stored,
        // SeatFreed for A does nothing.
        if (seat.State.TableId != tableId) return;
        seat.State.TableId = null;
        await seat.WriteStateAsync();
    }

    public static string CodeKey(string code) => "p-" + code;

    /// <summary>
    /// Eight random bytes become 16 hex digits, which can never start with the "p-" of private
    /// tables.
    /// </summary>
    private static string NewTableId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
}
