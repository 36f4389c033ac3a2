using System.Text.Json.Nodes;
using GinRummy.Server.Rules;

namespace GinRummy.Server.Tables;

/// <summary>
/// One table: two seats, the game in play and its timers. Every member runs on the table's serial
/// loop (<see cref="TableActor"/> posts there), so nothing here is locked; the rules are pure. The
/// table holds the state; its duties are collaborators that share it: seating, requests, the game's
/// flow and its turns, the coins, what is sent and how the table is described.
/// </summary>
public sealed class Table
{
    public const int SeatCount = 2;
    public const int MaxTimeOuts = 3;
    public static readonly TimeSpan ChatInterval = TimeSpan.FromSeconds(1);
    /// <summary>How long a table waits before it tries a failed write again (a new game's entries).</summary>
    public static readonly TimeSpan StoreRetryDelay = TimeSpan.FromSeconds(10);
    public const string OwnAccountsNotice = "Practice between your own accounts: no coins change hands.";
    public const string RestartMessage = "The server restarts for an update, so this game ends with this round: both entries were returned.";
    public const string CoachOnlyInPractice = "The coach helps only in practice games against the computer.";

    public Table(TableOptions options, TableContext ctx, ITableHost host, ISerialLoop loop)
    {
        Options = options;
        Ctx = ctx;
        Host = host;
        Loop = loop;
        PhaseTimer = new TableTimer(ctx.Time, loop);
        TurnTimer = new TableTimer(ctx.Time, loop);
        BotTimer = new TableTimer(ctx.Time, loop);
        Game = new GameInPlay(ctx.Random.Next(SeatCount));
        News = new TableNews(this);
        View = new TableView(this);
        Money = new Settlement(this);
        Flow = new GameFlow(this);
        Turns = new TurnFlow(this);
        Seating = new TableSeating(this);
        Requests = new TableRequests(this);
        Coach = new TableCoach(this);
        Rematch = new TableRematch(this);
        Records = new TableRecords(this);
        Replays = new TableReplays(this);
    }

    public TableOptions Options { get; }
    public string Id => Options.Id;
    public ISerialLoop Loop { get; }
    public string Status { get; internal set; } = TableStatus.Waiting;
    public TimeProvider Time => Ctx.Time;
    public long Pot => Game.Id is null ? 0 : Game.Pot;

    /// <summary>The round in play, for tests; never sent as such.</summary>
    public Round? CurrentRound => Game.Round;

    public TableSeat? Seat(int index) => Seats[index];
    public TableSeat? SeatOf(string playerId) => Seats.Of(playerId);
    public int Occupied => Seats.Occupied;

    /// <summary>The pictures of those seated, so a computer opponent can take another one.</summary>
    public IEnumerable<string> SeatedAvatars => Seats.Seated.Select(s => s.Player.Avatar);

    /// <summary>A timer on this table's loop, for the bots' thinking pauses.</summary>
    public TableTimer NewTimer() => new(Ctx.Time, Loop);

    public void Sit(TablePlayer player, ISeatOccupant occupant) => Seating.Sit(player, occupant);

    /// <summary>Sends the whole table state again (a player came back, or asked to rejoin).</summary>
    public void Rejoin(string playerId, ISeatOccupant? replyTo = null) => Seating.Rejoin(playerId, replyTo);

    public ValueTask LeaveAsync(string playerId) => Seating.LeaveAsync(playerId);

    /// <summary>Shuts the table when the lobby lets it go: timers stop, no one is left.</summary>
    public void Close() => Seating.Close();

    /// <summary>One request of a seated player (or bot), already known to be a table code.</summary>
    public ValueTask HandleAsync(string playerId, TableMove move, ISeatOccupant? replyTo = null) =>
        Requests.HandleAsync(playerId, move, replyTo);

    // the state the collaborators share
    internal TableContext Ctx { get; }
    internal ITableHost Host { get; }
    internal TableSeats Seats { get; } = new();
    internal GameInPlay Game { get; }
    internal TableTimer PhaseTimer { get; }
    internal TableTimer TurnTimer { get; }
    internal TableTimer BotTimer { get; }
    internal bool Closed { get; set; }

    // the duties
    internal TableNews News { get; }
    internal TableView View { get; }
    internal Settlement Money { get; }
    internal GameFlow Flow { get; }
    internal TurnFlow Turns { get; }
    internal TableSeating Seating { get; }
    internal TableRequests Requests { get; }
    internal TableCoach Coach { get; }
    internal TableRematch Rematch { get; }
    internal TableRecords Records { get; }
    internal TableReplays Replays { get; }
}
