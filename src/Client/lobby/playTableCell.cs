/*
 * Builds one card of the table list and sends the join request when its button is pressed. Create
 * lays the card out hidden and without a table; Init then gives it a table, fills the texts and
 * shows it. The button's handler reads the table held at the moment of the press, so calling Init
 * again also changes what is joined.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>One card of the lobby's public table list: its name, the entry range and a play button.</summary>
public sealed class playTableCell : Behaviour
{
    public Text betTxt = null!;
    public Text nameTxt = null!;
    public Button playBtn = null!;
    /// <summary>
    /// Null until Init; onPlayMode does nothing while it is.
    /// </summary>
    public gameTable? _gameTable;

    public static readonly Color[] Tints = { Palette.KindBlue, Palette.KindTeal, Palette.KindOrange, Palette.KindViolet };

    // a hand that grows with the stakes: each table kind shows its own three cards
    private static readonly string[][] Fans =
    {
        new[] { "f-2", "l-3", "c-4" }, new[] { "k-7", "l-7", "f-7" }, new[] { "l-10", "l-11", "l-12" }, new[] { "k-13", "l-1", "k-1" },
    };

    /// <summary>
    /// The kind picks the fan and wraps round, so kind 5 shows the same cards as kind 1; it must
    /// not be negative, as the remainder would then fall outside the array.
    /// </summary>
    public static playTableCell Create(Node parent, string name, Vector2 at, Color tint, int kind = 0)
    {
        var panel = LobbyKit.Panel(parent, name, new Vector2(390, 440), at, tint, Palette.Gold, 32);
        LobbyKit.Rect(LobbyKit.Child(panel, "Band", new Vector2(350, 84), new Vector2(0, -160)), Palette.Shade70, 22).RaycastTarget = false;
        var cell = new playTableCell
        {
            nameTxt = LobbyKit.Label(panel, "NameTxt", "", 44, Color.White, new Vector2(330, 76), new Vector2(0, -160), bold: true),
        };
        CardFan(panel, Fans[kind % Fans.Length]);
        LobbyKit.Label(panel, "EntryCaption", "ENTRY", 28, Palette.HeaderText, new Vector2(330, 36), new Vector2(0, 48), bold: true);
        cell.betTxt = LobbyKit.Label(panel, "betTxt", "", 46, Color.White, new Vector2(350, 60), new Vector2(0, 94), bold: true);
        cell.playBtn = LobbyKit.Button(panel, "PlayButton", "PLAY", new Vector2(250, 80), new Vector2(0, 172), Palette.ButtonGreen, _ => cell.onPlayMode(), "play", 38, icon: "play");
        // Keeps an unfilled card out of sight until Init has texts for it.
        panel.SetActive(false);
        return panel.AddBehaviour(cell);
    }

    private static void CardFan(Node panel, string[] codes)
    {
        var deck = GS.Inst?.totalCards;
        var cards = panel.Host?.Resources.LoadFolder("Cards/");
        // One source of pictures is enough; with neither, the card simply has no fan.
        if (deck is null && cards is null) return;
        var fan = LobbyKit.Child(panel, "CardFan", new Vector2(300, 150), new Vector2(0, -46));
        for (var i = 0; i < codes.Length; i++)
        {
            // the deck's current faces (the four-colour deck when it is on), else the standard picture
            var sprite = deck?.FirstOrDefault(c => c.card_name == codes[i])?.card_sprite ?? cards?.FirstOrDefault(c => c.Name == codes[i]);
            // A missing picture leaves a gap, since the other cards take their place from their
            // own index.
            if (sprite is null) continue;
            // Centred on index 1, so it suits three codes: x is -58, 0, 58, the outer two sit 8
            // lower, and the rotation below runs 11, 0, -11.
            var card = LobbyKit.Child(fan, "Card" + i, new Vector2(90, 126), new Vector2((i - 1) * 58, Math.Abs(i - 1) * 8));
            card.RotationZ = (1 - i) * 11;
            LobbyKit.Rect(LobbyKit.Child(card, "Shadow", new Vector2(92, 128), new Vector2(4, 6)), Palette.Shade70, 10).RaycastTarget = false;
            LobbyKit.Child(card, "Face", card.Size, Vector2.Zero).AddBehaviour(new Image { Sprite = sprite, RaycastTarget = false });
        }
    }

    public void Init(gameTable _gameTable)
    {
        this._gameTable = _gameTable;
        // Shows the lowest and highest boot value, not _bootValue: 100 and 2500.5 read "100 -
        // 2500.5".
        betTxt.Value = Plain(_gameTable._minbootValue) + " - " + Plain(_gameTable._maxbootValue);
        nameTxt.Value = _gameTable._taleName.Length > 0 ? _gameTable._taleName : "Table";
        Node.SetActive(true);
    }

    public void onPlayMode()
    {
        if (_gameTable is null) return;
        Preloader.Inst?.EnablePreloader(10);
        // The table is asked for by its lowest boot value, sent as "bv"; its _id is not part of
        // the request.
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.StartAndJoin, new JsonObject { ["bv"] = _gameTable._minbootValue });
    }

    /// <summary>
    /// No grouping and at most ten decimals, with a point whatever the system's language: 1000000
    /// stays "1000000".
    /// </summary>
    private static string Plain(double amount) => amount.ToString("0.##########", CultureInfo.InvariantCulture);
}
