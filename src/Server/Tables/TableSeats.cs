namespace GinRummy.Server.Tables;

/// <summary>The two seats, and what every move asks of them (loops, not queries: these run on every move of every table).</summary>
internal sealed class TableSeats
{
    private readonly TableSeat?[] _seats = new TableSeat?[Table.SeatCount];

    public TableSeat? this[int index]
    {
        get => _seats[index];
        set => _seats[index] = value;
    }

    /// <summary>Both places, empty ones as null.</summary>
    public IReadOnlyList<TableSeat?> All => _seats;

    public IEnumerable<TableSeat> Seated => _seats.Where(s => s is not null)!;

    public TableSeat? Of(string playerId)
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

    /// <summary>Seats whose player paid the entry of the running game ("ap").</summary>
    public int InGame
    {
        get
        {
            var count = 0;
            foreach (var seat in _seats)
                if (seat is { InGame: true }) count++;
            return count;
        }
    }

    /// <summary>The first empty seat, or -1.</summary>
    public int FirstFree() => Array.FindIndex(_seats, s => s is null);
}
