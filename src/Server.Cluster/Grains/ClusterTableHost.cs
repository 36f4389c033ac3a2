/*
 * Tracks which people hold seats at one table and keeps the player grains and the matchmaker
 * informed as seats fill and empty. TrySit records a person with a RemoteSeat, Rejoin and Reroute
 * point that seat at another gateway, and SeatFreed removes the entry. When the last occupant
 * goes, the host closes for good and refuses every later sit.
 */
using GinRummy.Server.Lobby;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// The lobby's part for one table grain: who sits here, who is invited, when a bot may sit and when
/// the table is done. Every member runs on the table's own loop, like the table.
/// </summary>
public sealed class ClusterTableHost(ClusterContext cluster, ITableGrain self) : ITableHost
{
    public const string Closed = "This table has closed.";

    private readonly Dictionary<string, (long AccountId, RemoteSeat Seat)> _people = [];
    private readonly HashSet<string> _invited = [];

    public bool IsClosed { get; private set; }

    public string? TrySit(Table table, SeatPlayer player, IGatewayObserver via, bool invited)
    {
        if (IsClosed) return Closed;
        // Checked before invitation and capacity, so someone already seated who sits again
        // succeeds even at a full table, keeping the same seat with a new route.
        if (_people.TryGetValue(player.PublicId, out var already))
        {
            already.Seat.Route(via);
            table.Rejoin(player.PublicId);
            return null;
        }
        if (invited && !_invited.Contains(player.PublicId)) return "That invitation is no longer open.";
        if (table.Occupied >= Table.SeatCount) return JoinCodes.FullMessage;
        var seat = new RemoteSeat(player.AccountId, via, cluster.Log, cluster);
        // Entered before Sit, so a callback during seating already finds the person; undone below
        // if the table gave no seat.
        _people[player.PublicId] = (player.AccountId, seat);
        _invited.Remove(player.PublicId);
        table.Sit(player.ToTablePlayer(), seat);
        if (table.SeatOf(player.PublicId) is not null) return null;
        _people.Remove(player.PublicId);
        seat.Close();
        return JoinCodes.FullMessage;
    }

    public bool Rejoin(Table table, string playerId, IGatewayObserver via)
    {
        if (!_people.TryGetValue(playerId, out var person)) return false;
        person.Seat.Route(via);
        table.Rejoin(playerId);
        return true;
    }

    public void Reroute(string playerId, IGatewayObserver? via)
    {
        if (_people.TryGetValue(playerId, out var person)) person.Seat.Route(via);
    }

    public bool Seats(string playerId) => _people.ContainsKey(playerId);

    public void Invite(IEnumerable<string> playerIds)
    {
        if (!IsClosed) _invited.UnionWith(playerIds);
    }

    public void SeatFreed(Table table, string playerId)
    {
        if (_people.Remove(playerId, out var person))
        {
            person.Seat.Close();
            cluster.Player(person.AccountId).SeatFreed(table.Id).Ignore();
        }
        // When one of two people leaves, both counts are 1 and a public table is offered again; if
        // a bot remains, _people.Count is 0 and it is not.
        if (table.Occupied == 0)
        {
            IsClosed = true;
            _invited.Clear();
            if (!table.Options.IsPrivate) cluster.Matchmaker(table.Options.Entry).Withdraw(table.Id).Ignore();
            self.Closed().Ignore();
        }
        else if (!table.Options.IsPrivate && _people.Count == 1 && table.Occupied == 1)
            cluster.Matchmaker(table.Options.Entry).Offer(table.Id).Ignore();
    }

    public bool TryReserveBotSeat(Table table)
    {
        // A bot joins only a lone occupant, and never a table with a join code.
        if (IsClosed || table.Occupied != 1 || table.Options.JoinCode is not null) return false;
        if (!table.Options.IsPrivate) cluster.Matchmaker(table.Options.Entry).Withdraw(table.Id).Ignore();
        return true;
    }
}
