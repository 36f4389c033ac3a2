using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// The seat views of the table (<see cref="PlayUI.gamePlayers"/>): seating a player, a player
/// leaving, finding a seat by index or id, the score badges, and the turn ring that visits the
/// seat whose turn it is.
/// </summary>
public sealed class TableSeats(PlayUI table)
{
    /// <summary>Seats the player of "pi" with the account of "ui": the local player at [0], the opponent at [1].</summary>
    public HUDPlayer Seat(JsonNode pi_data, JsonNode ui_data)
    {
        var record = new PlayerDetail(ui_data);
        record.updateDetails(pi_data);
        var index = record._id == table.Game.myProfile._id ? 0 : 1;
        var seat = table._playerPrefeb[index](table._playerParent);
        seat.isActive = record.s.Length > 0;
        seat.UpdatePlayer(index, record);
        seat.ShowPlayerChip();
        seat._lifeHandler.updateLifeStatus(record.TCount);
        seat.LoadPicture();
        table.gamePlayers.Add(seat);
        if (table.gamePlayers.Count > 1) table.SetCountDownWaitLbl("New game start shortly.", true, -1);
        return seat;
    }

    public void Leave(string id)
    {
        var seat = OfId(id);
        if (seat is null) return;
        ReleaseRing();
        seat.Node.DestroyNow();
        table.gamePlayers.Remove(seat);
        ShowPoints();
    }

    /// <summary>Every seat goes (a new table).</summary>
    public void Clear()
    {
        ReleaseRing();
        foreach (var seat in table.gamePlayers) seat.Node.DestroyNow();
        table.gamePlayers = new List<HUDPlayer>();
    }

    // the shared ring visits the seat whose turn it is; it must not go down with a seat
    private void ReleaseRing()
    {
        var ring = table.timerRingObj;
        if (ring.Parent == table.Node) return;
        ring.SetParent(table.Node, keepWorld: false);
        ring.SetActive(false);
    }

    public HUDPlayer? OfIndex(int si)
    {
        foreach (var seat in table.gamePlayers)
            if (seat._player.si == si) return seat;
        return null;
    }

    public HUDPlayer? OfId(string id)
    {
        foreach (var seat in table.gamePlayers)
            if (seat._player._id == id) return seat;
        return null;
    }

    public HUDPlayer? Local
    {
        get
        {
            foreach (var seat in table.gamePlayers)
                if (seat.isLocalUser) return seat;
            return null;
        }
    }

    /// <summary>The score badges: each seated player's total against the round's target; an empty seat shows none.</summary>
    public void ShowPoints()
    {
        var seats = table.gamePlayers;
        table.userScoreTxt.Node.Parent!.SetActive(seats.Any(s => s.isLocalUser));
        table.oppScoreTxt.Node.Parent!.SetActive(seats.Any(s => !s.isLocalUser));
        foreach (var seat in seats)
        {
            var text = "score<size=20> " + seat._player.totalPoint + " </size>/" + CoinFormat.General(table.Game.table_round_point);
            if (seat.isLocalUser) table.userScoreTxt.Value = text;
            else table.oppScoreTxt.Value = text;
        }
    }
}
