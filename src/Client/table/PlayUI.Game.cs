using GinRummy.Engine;

namespace GinRummy.Client;

// Wiring the table screen into the running game controller.
public sealed partial class PlayUI
{
    /// <summary>The router of table messages this screen was wired with.</summary>
    public TableEvents? Events { get; private set; }

    /// <summary>
    /// Builds the table screen for the running game: table messages are routed to it, it follows
    /// the screen switch, and popups of the table are made in its popup layer.
    /// </summary>
    public static PlayUI Create(Node parent) => Create(parent, GS.Inst);

    public static PlayUI Create(Node parent, GS gs)
    {
        var ui = Create(parent, new GsTableHost(gs));
        var events = new TableEvents(ui) { OpenScreen = GS.OpenScreenUI };
        ui.Events = events;
        gs.Context.TableEvent = events.Handle;
        gs.Context.LocalSeatChips = ui.SetLocalSeatChips;
        // the lobby writes its own maintenance label too; each screen passes the text on
        var earlier = gs.Context.MaintenanceLabel;
        gs.Context.MaintenanceLabel = text =>
        {
            earlier?.Invoke(text);
            if (!ui.IsDestroyed) ui.maintanaceTxt.Value = text;
        };
        // the waiting indicator over the table's middle, under the table's popups
        var waiting = playPreloader.Create(ui.Node, TableLayout.Canvas / 2);
        waiting.Node.SetSiblingIndex(ui.screenPopups.GetSiblingIndex());
        gs.OnOpenUI += ui.OpenUI;
        gs.PlayScreen = ui.screenPopups;
        gs.roundresultPrefeb = RoundResultUI.Create;
        gs.resultPrefeb = ResultUI.Create;
        gs.scorePrefeb = ScoreUI.Create;
        gs.coinCollectPrefeb = coinCollect.Create;
        return ui;
    }

    /// <summary>The server's coin update for the local player reaches the own seat.</summary>
    public void SetLocalSeatChips(double chips)
    {
        var seat = LocalSeat;
        if (seat is null) return;
        seat._player.userchips = chips;
        seat.ShowPlayerChip();
    }
}
