using System.Collections;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

// The table's specified members that hand over to its collaborators: the seats, the pot, the
// private panel, the centre message with its count-down, and the local hand.
public sealed partial class PlayUI
{
    public void ReInitPlayer() => Seats.Clear();

    // ---- seating ----

    public HUDPlayer? AddTablePlayerDetail(JsonNode pi_data, JsonNode ui_data) => Seats.Seat(pi_data, ui_data);

    public void LeaveUser(string _id) => Seats.Leave(_id);

    public HUDPlayer? SeatOfIndex(int si) => Seats.OfIndex(si);

    public HUDPlayer? SeatOfId(string id) => Seats.OfId(id);

    public HUDPlayer? LocalSeat => Seats.Local;

    // ---- pot ----

    public void CollectBootAmount(JsonNode data) => Pot.CollectBoot(data);

    public void CollectChip(HUDPlayer player, double amount, float time) => Pot.FlyCoins(player, amount, time);

    public void UpdatePotValue(double amount, bool isAnimate) => Pot.Add(amount, isAnimate);

    public void updatePot(float val) => Pot.Show(val);

    public void showTablePoints() => Seats.ShowPoints();

    public void PrivatePanelView() => Private.Refresh();

    public void copyPrivateTableCode() => Private.ShareCode();

    // ---- centre message and countdown ----

    public void SetCountDownWaitLbl(string str, bool isActive, float autoHideTime) => Message.Show(str, isActive, autoHideTime);

    /// <summary>The centre message is up (or on its way up).</summary>
    public bool CentreMessageShown => Message.Shown;

    public void StartRoundTIMER(int time) => Message.StartCountdown(time);

    public IEnumerator RoundTimerStart(int time) => Message.CountDown(time);

    /// <summary>The count-down to the round, while it runs.</summary>
    public Routine? _roundTimerRoutine => Message.Countdown;

    /// <summary>The card views of the hand, left to right (read afresh each time).</summary>
    public List<CardCell> _localPlayerCards => Hand.Views;

    public void ArrangeCards(SortType _sortType) => Hand.Arrange(_sortType);

    /// <summary>"BEST": the melds of least deadwood; after a draw the best throw goes to the right end.</summary>
    public void ArrangeBest() => Hand.ArrangeBest();

    public void updateUserDeadwood() => Hand.UpdateDeadwood();
}
