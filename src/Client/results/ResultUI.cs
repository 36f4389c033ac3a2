/*
 * Builds the game result, fills it from the result entries and closes it again. Create lays out
 * the banners, blocks and buttons with the outcome still hidden; Init then picks what to show,
 * matching entries to seats of the table behind PlayUI.Inst, and starts a countdown that ticks
 * once a second. A click handled by onUIClick or the countdown reaching zero destroys the popup,
 * whichever comes first. Init also changes the opponent's chips, so a result must go through it
 * only once.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>The game result: won or lost, both players with their scores, the coins won, continue or leave.</summary>
public sealed class ResultUI : PopupScreen<ResultUI>
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.4f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
    };

    public OpacityGroup _blurBG = null!;
    public Node _Obj = null!;
    public Node winTitle = null!;
    public Node lostTitle = null!;
    /// <summary>The title of a game whose entries came back: neither won nor lost.</summary>
    public Node returnedTitle = null!;
    /// <summary>Why no coins changed hands, under the players; empty for a game won as usual.</summary>
    public Text noteTxt = null!;
    public List<ConfettiBurst> _winParticles = new();
    /// <summary>
    /// Index 0 is the local player and index 1 the opponent; Init chooses the block by that
    /// position.
    /// </summary>
    public List<ResultPlayer> _players = new();
    public Text countDownTxt = null!;
    public Button continueBtn = null!;
    /// <summary>In place of CONTINUE after a game at a private table.</summary>
    public Button rematchBtn = null!;
    public int timer = 4;

    public static ResultUI Create(Node parent)
    {
        var root = new Node("GameResult", parent);
        var (backdrop, body) = ResultPopup.Build(root, new Vector2(1180, 820));
        var ui = new ResultUI { _blurBG = backdrop, _Obj = body };
        ui.winTitle = Banner(body, "WinTitle", "YOU WON!", Palette.ButtonGreen);
        ui.lostTitle = Banner(body, "LostTitle", "YOU LOST", Palette.ButtonRed);
        ui.returnedTitle = Banner(body, "ReturnedTitle", "NO WINNER", Palette.TableButtonDark);
        ui.winTitle.SetActive(false);
        ui.lostTitle.SetActive(false);
        ui.returnedTitle.SetActive(false);
        ui._players = new List<ResultPlayer>
        {
            ResultPlayer.Create(body, new Vector2(-270, -20), "LocalBlock"),
            ResultPlayer.Create(body, new Vector2(270, -20), "OpponentBlock"),
        };
        TableUi.Label(body, "Versus", new Vector2(0, -80), new Vector2(100, 60), "VS", 48, Palette.HeaderText, bold: true);
        ui.countDownTxt = TableUi.Label(body, "Countdown", new Vector2(0, 260), new Vector2(400, 40), "", 28, Color.White);
        ui.noteTxt = TableUi.Label(body, "Note", new Vector2(0, 205), new Vector2(1040, 70), "", 26, Color.White);
        // CONTINUE and REMATCH share one spot, so just one of the two may be active; Init switches
        // them.
        ui.continueBtn = TableUi.Button(body, "ContinueButton", new Vector2(-150, 335), new Vector2(260, 84), "CONTINUE", 32, Palette.ButtonGreen, ui.onUIClick, "continue");
        ui.rematchBtn = TableUi.Button(body, "RematchButton", new Vector2(-150, 335), new Vector2(260, 84), "REMATCH", 32, Palette.ButtonGreen, ui.onUIClick, "rematch");
        ui.rematchBtn.Node.Parent!.SetActive(false);
        TableUi.Button(body, "LeaveButton", new Vector2(150, 335), new Vector2(260, 84), "LEAVE", 32, Palette.ButtonRed, ui.onUIClick, "leave");
        foreach (var x in new[] { -360f, 360f })
        {
            var burst = TableUi.Node(body, "Confetti", new Vector2(x, -260), Vector2.One).AddBehaviour<ConfettiBurst>();
            ui._winParticles.Add(burst);
        }
        return root.AddBehaviour(ui);
    }

    private static Node Banner(Node body, string name, string caption, Color colour)
    {
        var banner = TableUi.Panel(body, name, new Vector2(0, -370), new Vector2(560, 110), colour, 40, Palette.GoldLight);
        banner.OutlineThickness = 5;
        TableUi.Label(banner.Node, "Text", Vector2.Zero, banner.Node.Size, caption, 64, Color.White, bold: true);
        return banner.Node;
    }

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG.Node;
    protected override Node PanelNode => _Obj;

    // Escape stays at the table, as "continue" does
    protected internal override void OnBack() => onUIClick("continue");

    /// <summary>Our words when the server returned the entries without saying why.</summary>
    public const string ReturnedEntries = "No coins were won: both entries were returned.";

    /// <param name="returnedNote">the game paid nothing and its entries came back, for this reason</param>
    public void Init(JsonArray _data, string? returnedNote = null)
    {
        // A non-null note, even an empty one, marks the game as returned: its own title shows, and
        // the loop below leaves the won and lost titles hidden as Create left them.
        var returned = returnedNote is not null;
        noteTxt.Value = returnedNote ?? "";
        returnedTitle.SetActive(returned);
        foreach (var p in _winParticles) p.Stop();
        timer = 4;
        // The first tick runs by hand because the repeating one starts a second later; without it
        // the label would not show the new count for that second.
        TimerCountdown();
        InvokeRepeating(TimerCountdown, 1, 1);
        // With a single entry the opponent's block would stay unfilled, so it is hidden.
        _players[1].Node.SetActive(_data.Count > 1);
        var table = PlayUI.Inst;
        // A rematch is offered while the table shows that option and it has not been asked for
        // yet; otherwise CONTINUE takes the place.
        var rematch = table.rematch.IsShown && !table.rematch.Asked;
        continueBtn.Node.Parent!.SetActive(!rematch);
        rematchBtn.Node.Parent!.SetActive(rematch);
        foreach (var entry in _data)
        {
            if (entry is null) continue;
            var id = GS.STRING_ParseAndGetValue(entry, "_id", "");
            var won = GS.BOOL_ParseAndGetValue(entry, "w", false);
            var coins = GS.DOUBLE_ParseAndGetValue(entry, "wc", 0);
            var seat = table.SeatOfId(id);
            if (seat is null) continue;
            if (!seat.isLocalUser)
            {
                // The prize goes on top of the chips held by the opponent's seat; the local
                // player's chips are not touched in this loop.
                seat._player.userchips += coins;
                seat.ShowPlayerChip();
            }
            var block = _players[seat.isLocalUser ? 0 : 1];
            block.Init(seat, won && !returned, coins);
            // nobody won coins: the note below says why, where the prizes would be
            block.Node.Find("Prize")?.SetActive(!returned);
            // From here on the outcome is read from our own entry, so the opponent's win flag
            // cannot switch the titles or start the confetti.
            if (!seat.isLocalUser) continue;
            if (returned) continue;
            winTitle.SetActive(won);
            lostTitle.SetActive(!won);
            if (won)
                foreach (var p in _winParticles) p.Play();
        }
    }

    public void TimerCountdown()
    {
        // Guards against a tick that arrives after a button has destroyed the node.
        if (IsDestroyed || Node.IsDestroyed) return;
        countDownTxt.Value = "in " + timer + " second";
        // The label is written before the step down, so from 4 the ticks show 4, 3, 2, 1 and 0,
        // and the tick that finds 0 closes the popup, about four seconds after Init.
        if (timer != 0) timer--;
        else
        {
            CancelInvoke();
            Node.Destroy();
        }
    }

    /// <summary>
    /// The string is the one given to the button in Create. All three cases destroy the popup; any
    /// other string only plays the sound.
    /// </summary>
    public void onUIClick(string str)
    {
        var game = PlayUI.Inst.Game;
        game.PlaySFX(0);
        switch (str)
        {
            case "continue":
                Node.Destroy();
                break;
            case "rematch":
                PlayUI.Inst.AskRematch();
                Node.Destroy();
                break;
            case "leave":
                // leaving goes back to the lobby: the loading veil covers the change of screens
                game.ShowLoadingVeil(10);
                game.Emit(EventCodes.LeaveTable, new JsonObject());
                Node.Destroy();
                break;
        }
    }

}
