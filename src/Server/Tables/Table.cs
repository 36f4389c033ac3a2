using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Shared;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>
/// One table: two seats, the game in play and its timers. Every member runs on the table's serial
/// loop (<see cref="TableActor"/> posts there), so nothing here is locked; the rules are pure.
/// </summary>
public sealed partial class Table
{
    public const int SeatCount = 2;
    public const int MaxTimeOuts = 3;
    public static readonly TimeSpan ChatInterval = TimeSpan.FromSeconds(1);

    private readonly TableContext _ctx;
    private readonly ITableHost _host;
    private readonly TableSeat?[] _seats = new TableSeat?[SeatCount];
    private readonly TableTimer _phaseTimer;
    private readonly TableTimer _turnTimer;
    private readonly TableTimer _botTimer;

    private GameScore? _score;
    private Round? _round;
    private string? _gameId;
    private long _pot;
    private List<long> _gameAccounts = [];
    private int _roundNumber;
    private int _nextDealer;
    private bool _closed;

    public Table(TableOptions options, TableContext ctx, ITableHost host, ISerialLoop loop)
    {
        Options = options;
        _ctx = ctx;
        _host = host;
        Loop = loop;
        _phaseTimer = new TableTimer(ctx.Time, loop);
        _turnTimer = new TableTimer(ctx.Time, loop);
        _botTimer = new TableTimer(ctx.Time, loop);
        _nextDealer = ctx.Random.Next(SeatCount);
    }

    public TableOptions Options { get; }
    public string Id => Options.Id;
    public ISerialLoop Loop { get; }
    public string Status { get; private set; } = TableStatus.Waiting;
    public TimeProvider Time => _ctx.Time;
    public long Pot => _gameId is null ? 0 : _pot;

    /// <summary>The round in play, for tests; never sent as such.</summary>
    public Round? CurrentRound => _round;

    public TableSeat? Seat(int index) => _seats[index];
    // loops, not queries: these run on every move of every table
    public TableSeat? SeatOf(string playerId)
    {
        foreach (var seat in _seats)
            if (seat?.PlayerId == playerId) return seat;
        return null;
    }

    public int Occupied
    {
        get
        {
            var count = 0;
            foreach (var seat in _seats)
                if (seat is not null) count++;
            return count;
        }
    }

    private IEnumerable<TableSeat> Seated => _seats.Where(s => s is not null)!;

    /// <summary>The pictures of those seated, so a computer opponent can take another one.</summary>
    public IEnumerable<string> SeatedAvatars => Seated.Select(s => s.Player.Avatar);

    /// <summary>A timer on this table's loop, for the bots' thinking pauses.</summary>
    public TableTimer NewTimer() => new(_ctx.Time, Loop);
}
