/*
 * Keeps the seat bookkeeping in memory and turns each request to sit into two steps. Under the
 * lock, a method checks the player, finds or opens a table and calls Promise; after releasing it,
 * Seat posts the arrival to the table's actor. SeatLeaving and SeatFreed undo the promise, and the
 * last freed seat closes the table and drops its code and invitations. The checks and the promise
 * must share one hold of the lock, or two requests could both pass on the same state.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using GinRummy.Server.Bots;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Lobby;

/// <summary>
/// Which tables exist and who sits where. Seats are promised here, under one lock, before the table
/// hears of the player, so two people can never be promised the same seat and nobody sits twice.
/// </summary>
public sealed partial class GameLobby(TableContext ctx) : ITableHost, ILobby
{
    public const long MaxPrivateEntry = 1_000_000;

    /// <summary>
    /// Guards the four collections below and the Seats and Closed values of each LobbyTable.
    /// </summary>
    private readonly Lock _gate = new();
    private readonly Dictionary<string, LobbyTable> _tables = [];
    /// <summary>
    /// Keyed by the account's PublicId, not its Id. A player has at most one entry, which is what
    /// CheckFree relies on.
    /// </summary>
    private readonly Dictionary<string, LobbyTable> _seatOf = [];
    /// <summary>
    /// Holds only tables opened by CreatePrivate; public and practice tables have no code and
    /// cannot be found this way.
    /// </summary>
    private readonly Dictionary<string, LobbyTable> _byCode = [];
    /// <summary>
    /// A pair goes when the player uses it or when the table closes.
    /// </summary>
    private readonly HashSet<(string TableId, string PlayerId)> _invited = [];

    /// <summary>Raised with a table's id once it has closed (its last player left).</summary>
    public event Action<string>? TableClosed;

    /// <summary>"GTL": the public table kinds.</summary>
    public JsonArray TableList() => new(ctx.Settings.TableKinds.Select((k, i) => (JsonNode)new JsonObject
    {
        ["_id"] = "kind-" + k.Entry,
        ["cn"] = k.Name,
        ["bv"] = k.Entry,
        ["minbv"] = k.Entry,
        ["maxbv"] = k.Entry,
        ["rp"] = ctx.Settings.PublicTargetPoints,
    }).ToArray());

    /// <summary>
    /// The lock is released before the actor is used, so the table may close between this look-up
    /// and the caller's post.
    /// </summary>
    public TableActor? TableOf(string playerId)
    {
        lock (_gate) return _seatOf.TryGetValue(playerId, out var t) ? t.Actor : null;
    }

    public int TableCount
    {
        get { lock (_gate) return _tables.Count; }
    }

    public void SitPublic(PlayerSession session, Account account, long entry)
    {
        if (!ctx.Settings.TableKinds.Any(k => k.Entry == entry)) throw new ClientError("There is no table with that entry.");
        CheckCoins(account, entry);
        LobbyTable table;
        lock (_gate)
        {
            CheckFree(account);
            // Prefers a table where exactly one seat is taken, so waiting players are paired
            // before a new table is opened. A promised seat or a reserved bot seat already counts,
            // so a table at 2 is passed over.
            table = _tables.Values.FirstOrDefault(t => !t.Closed && t.Seats == 1 && !t.Actor.Options.IsPrivate && t.Actor.Options.Entry == entry)
                    ?? Open(new TableOptions(NewTableId(), entry, ctx.Settings.PublicTargetPoints, null));
            Promise(table, account);
        }
        Seat(table, session, account);
    }

    public string CreatePrivate(PlayerSession session, Account account, long entry, int target)
    {
        CheckPrivateChoice(account, entry, target);
        LobbyTable table;
        string code;
        lock (_gate)
        {
            CheckFree(account);
            // Draws again while an open table has the code. The draw and the insertion below share
            // the lock, so no other call can take the code in between.
            do code = JoinCodes.New(); while (_byCode.ContainsKey(code));
            table = Open(new TableOptions(NewTableId(), entry, target, code));
            _byCode[code] = table;
            Promise(table, account);
        }
        Seat(table, session, account);
        return code;
    }

    /// <summary>A private table with no code where a computer player of <paramref name="level"/> sits at once.</summary>
    public void CreatePractice(PlayerSession session, Account account, long entry, int target, BotLevel level)
    {
        CheckPrivateChoice(account, entry, target);
        LobbyTable table;
        lock (_gate)
        {
            CheckFree(account);
            // The null code matters: TryReserveBotSeat refuses any table that has one.
            table = Open(new TableOptions(NewTableId(), entry, target, null, level));
            Promise(table, account);
        }
        Seat(table, session, account);
    }

    private void CheckPrivateChoice(Account account, long entry, int target)
    {
        // Both ends are inclusive: 1 and 1,000,000 pass, 0 and 1,000,001 are refused.
        if (entry is <= 0 or > MaxPrivateEntry) throw new ClientError("Choose an entry between 1 and " + MaxPrivateEntry + " coins.");
        if (!ctx.Settings.PrivateTargetPoints.Contains(target)) throw new ClientError("Choose one of the offered point targets.");
        CheckCoins(account, entry);
    }

    /// <summary>Wrong codes per account and address; none in lobby-only tests.</summary>
    public Limits.AbuseLimits? Limits { get; init; }

    public void JoinPrivate(PlayerSession session, Account account, string? typedCode)
    {
        // Runs before the code is even parsed, so a caller over the limit is refused whatever was
        // typed.
        Limits?.CheckJoinAttempt(account.Id, session.Origin.Network, session.Origin.Device);
        var code = JoinCodes.Normalise(typedCode) ?? throw WrongCode(session, account, "That is not a table code.");
        LobbyTable table;
        lock (_gate)
        {
            if (!_byCode.TryGetValue(code, out table!) || table.Closed) throw WrongCode(session, account, JoinCodes.NoTableMessage);
            // a full table still tells a guesser the code exists, so it counts as a wrong code too
            if (table.Seats >= Table.SeatCount) throw WrongCode(session, account, JoinCodes.FullMessage);
            // The entry is known only once the table is found. Failing here or in CheckFree does
            // not count as a wrong code.
            CheckCoins(account, table.Actor.Options.Entry);
            CheckFree(account);
            Promise(table, account);
        }
        Seat(table, session, account);
    }

    /// <summary>
    /// Counts the attempt, then returns the error for the caller to throw, which lets it stand in a
    /// throw expression.
    /// </summary>
    private ClientError WrongCode(PlayerSession session, Account account, string message)
    {
        Limits?.WrongJoinCode(account.Id, session.Origin.Network, session.Origin.Device);
        return new ClientError(message);
    }

    /// <summary>Remembers that these players may join the table by invitation ("AIPR").</summary>
    public void Invite(string tableId, IEnumerable<string> playerIds)
    {
        lock (_gate)
        {
            // An unknown or closed table is ignored without an error.
            if (!_tables.ContainsKey(tableId)) return;
            foreach (var id in playerIds) _invited.Add((tableId, id));
        }
    }

    /// <summary>Seats an invited player at the table they were invited to.</summary>
    public void JoinInvited(PlayerSession session, Account account, string? tableId)
    {
        LobbyTable table;
        lock (_gate)
        {
            if (tableId is null || !_invited.Contains((tableId, account.PublicId)) || !_tables.TryGetValue(tableId, out table!) || table.Closed)
                throw new ClientError("That invitation is no longer open.");
            if (table.Seats >= Table.SeatCount) throw new ClientError("That table is full.");
            CheckCoins(account, table.Actor.Options.Entry);
            CheckFree(account);
            // Used up only after every check has passed, so a player refused for a full table, too
            // few coins or another seat keeps the invitation.
            _invited.Remove((tableId, account.PublicId));
            Promise(table, account);
        }
        Seat(table, session, account);
    }

    private static void CheckCoins(Account account, long entry)
    {
        if (account.Chips < entry) throw new ClientError($"You need at least {entry} coins to sit at this table.");
    }

    private void CheckFree(Account account)
    {
        if (_seatOf.ContainsKey(account.PublicId)) throw new ClientError("You are already sitting at a table.");
    }

    /// <summary>
    /// The caller must hold the lock and have checked that the player is free and the table has
    /// room; nothing is checked again here.
    /// </summary>
    private void Promise(LobbyTable table, Account account)
    {
        table.Seats++;
        _seatOf[account.PublicId] = table;
    }

    /// <summary>
    /// Called after the lock is released. The seat is already counted by then, so nobody can take
    /// it before the actor runs Sit.
    /// </summary>
    private static void Seat(LobbyTable table, PlayerSession session, Account account)
    {
        var player = TablePlayer.From(account, session.Origin);
        var occupant = new HumanSeat(session);
        table.Actor.Post(t => t.Sit(player, occupant));
    }

    /// <summary>
    /// The caller must hold the lock and call Promise before releasing it, since a new table starts
    /// with 0 seats and only a freed seat ever closes it.
    /// </summary>
    private LobbyTable Open(TableOptions options)
    {
        var table = new LobbyTable(new TableActor(options, ctx, this));
        _tables[options.Id] = table;
        return table;
    }

    private static string NewTableId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>
    /// Lets the player sit elsewhere while the seat itself stays counted, so the place is not given
    /// away until SeatFreed. The entry is removed only if it still points to this table.
    /// </summary>
    public void SeatLeaving(Table table, string playerId)
    {
        lock (_gate)
            if (_tables.TryGetValue(table.Id, out var entry) && _seatOf.TryGetValue(playerId, out var at) && at == entry)
                _seatOf.Remove(playerId);
    }

    /// <summary>
    /// Gives the seat back and closes the table when none is left. With two seated, the first call
    /// takes Seats from 2 to 1 and the table stays; the second reaches 0 and closes it. By then the
    /// player may already sit at another table after SeatLeaving, and that entry must survive,
    /// hence the comparison.
    /// </summary>
    public void SeatFreed(Table table, string playerId)
    {
        LobbyTable? closing = null;
        lock (_gate)
        {
            if (!_tables.TryGetValue(table.Id, out var entry)) return;
            if (_seatOf.TryGetValue(playerId, out var at) && at == entry) _seatOf.Remove(playerId);
            entry.Seats--;
            if (entry.Seats <= 0)
            {
                entry.Closed = true;
                _tables.Remove(table.Id);
                if (table.Options.JoinCode is { } code) _byCode.Remove(code);
                _invited.RemoveWhere(i => i.TableId == table.Id);
                closing = entry;
            }
        }
        // The event and the stop come after the lock is released, so subscribers never run while
        // this call holds it.
        if (closing is null) return;
        TableClosed?.Invoke(table.Id);
        closing.Actor.StopAsync();
    }

    /// <summary>
    /// Succeeds only while exactly one seat is taken, and counts the bot's seat in the same step so
    /// no person can be promised it. The bot gets no entry in the seat map.
    /// </summary>
    public bool TryReserveBotSeat(Table table)
    {
        lock (_gate)
        {
            if (!_tables.TryGetValue(table.Id, out var entry) || entry.Closed || entry.Seats != 1) return false;
            if (table.Options.JoinCode is not null) return false;
            entry.Seats++;
            return true;
        }
    }

    /// <summary>
    /// Marking the tables closed first keeps joiners away while they stop. The waiting happens
    /// outside the lock, which SeatFreed also needs.
    /// </summary>
    public async Task StopAsync()
    {
        List<LobbyTable> all;
        lock (_gate)
        {
            all = _tables.Values.ToList();
            foreach (var t in all) t.Closed = true;
        }
        await Task.WhenAll(all.Select(t => t.Actor.StopAsync()));
    }
}
