using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>One card of the lobby's public table list: its name, the entry range and a play button.</summary>
public sealed class playTableCell : Behaviour
{
    public Text betTxt = null!;
    public Text nameTxt = null!;
    public Button playBtn = null!;
    public gameTable? _gameTable;

    public static readonly Color[] Tints = { new(40, 120, 200), new(30, 150, 110), new(200, 110, 40), new(150, 60, 160) };

    public static playTableCell Create(Node parent, string name, Vector2 at, Color tint)
    {
        var panel = LobbyKit.Panel(parent, name, new Vector2(390, 360), at, tint, LobbyKit.Gold, 32);
        LobbyKit.Rect(LobbyKit.Child(panel, "Band", new Vector2(350, 92), new Vector2(0, -112)), new Color(0, 0, 0, 70), 22).RaycastTarget = false;
        var cell = new playTableCell
        {
            nameTxt = LobbyKit.Label(panel, "NameTxt", "", 44, Color.White, new Vector2(330, 80), new Vector2(0, -112), bold: true),
        };
        LobbyKit.Label(panel, "EntryCaption", "ENTRY", 28, new Color(255, 236, 170), new Vector2(330, 40), new Vector2(0, -30));
        cell.betTxt = LobbyKit.Label(panel, "betTxt", "", 50, Color.White, new Vector2(350, 70), new Vector2(0, 25), bold: true);
        cell.playBtn = LobbyKit.Button(panel, "PlayButton", "PLAY", new Vector2(250, 84), new Vector2(0, 122), PopupStyle.ButtonGreen, _ => cell.onPlayMode(), "play", 40);
        panel.SetActive(false);
        return panel.AddBehaviour(cell);
    }

    public void Init(gameTable _gameTable)
    {
        this._gameTable = _gameTable;
        betTxt.Value = Plain(_gameTable._minbootValue) + " - " + Plain(_gameTable._maxbootValue);
        nameTxt.Value = _gameTable._taleName.Length > 0 ? _gameTable._taleName : "Table";
        Node.SetActive(true);
    }

    public void onPlayMode()
    {
        if (_gameTable is null) return;
        Preloader.Inst?.EnablePreloader(10);
        GS.Inst.SocketHandler_OnSocketEmit("STAJ", new JsonObject { ["bv"] = _gameTable._minbootValue });
    }

    private static string Plain(double amount) => amount.ToString("0.##########", CultureInfo.InvariantCulture);
}
