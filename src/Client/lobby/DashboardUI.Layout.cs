/*
 * Builds the lobby's node tree and hands back the finished screen. Create puts the root at the
 * canvas centre, adds the bars, table cells and buttons as children placed by offsets from that
 * centre (y grows downwards), and stores the ones that change later in the screen's fields.
 * Buttons carry a string key to OnDashboardBtnClick or OnDashboardPlayClick, so a key here must
 * match a case there. The root stays at scale 0 until OpenUI shows it.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the lobby's layout: the player bar, four public tables, private tables and the bonus bar
public sealed partial class DashboardUI
{
    public const int TableCells = 4;

    public static DashboardUI Create(Node parent)
    {
        var root = new Node("DashboardUI") { Size = EngineHost.CanvasSize };
        root.SetParent(parent, keepWorld: false);
        // Turns the canvas centre into the parent's coordinates, so the offsets below hold
        // wherever the parent's own origin lies.
        root.LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2);
        // Scale 0 keeps the lobby out of sight while its links can already be called; OpenUI sets
        // 1 for the lobby and DisableScreen goes back to 0.
        root.UniformScale = 0;
        var screen = new DashboardUI { gameUIEventObj = root };

        LobbyKit.Rect(LobbyKit.Child(root, "Background", EngineHost.CanvasSize, Vector2.Zero), Palette.Felt);
        LobbyKit.Rect(LobbyKit.Child(root, "Glow", new Vector2(1700, 700), new Vector2(0, -60)), Palette.LobbyHalo, 350).RaycastTarget = false;

        // player bar
        var bar = LobbyKit.Child(root, "TopBar", new Vector2(1920, 150), new Vector2(0, -465));
        LobbyKit.Rect(bar, Palette.FeltDark).RaycastTarget = false;
        var frame = LobbyKit.Child(bar, "PictureFrame", new Vector2(124, 124), new Vector2(-870, 0));
        LobbyKit.Rect(frame, Palette.Gold, 62);
        screen.profileImg = IMGLoader.Create(frame, new Vector2(110, 110));
        frame.AddBehaviour<RaycastArea>();
        // The picture uses the same key as the PROFILE button at the bottom. The button's own
        // click sound is off because OnDashboardBtnClick plays one itself.
        frame.AddBehaviour(new Button { PlaysClickSound = false }).Route(screen.OnDashboardBtnClick, "profile");
        screen.userNameTxt = LobbyKit.Label(bar, "userNameTxt", "", 44, Color.White, new Vector2(420, 70), new Vector2(-570, 0), TextAlignment.MiddleLeft, bold: true);

        var coins = LobbyKit.Child(bar, "CoinPill", new Vector2(380, 84), new Vector2(-110, 0));
        LobbyKit.Rect(coins, Palette.Shade120, 42, Palette.Gold, 3);
        var coinIcon = LobbyKit.Child(coins, "CoinIcon", new Vector2(64, 64), new Vector2(-150, 0));
        LobbyKit.Rect(coinIcon, CoinBlast.Face, 32, CoinBlast.Rim, 6).RaycastTarget = false;
        screen.userCoinTxt = LobbyKit.Label(coins, "userCoinTxt", "0", 44, Palette.Gold, new Vector2(270, 70), new Vector2(30, 0), bold: true);

        var small = new Vector2(188, 80);
        LobbyKit.Button(bar, "RulesButton", "RULES", small, new Vector2(206, 0), Palette.Blue, screen.OnDashboardBtnClick, "rules", 30, icon: "rules");
        LobbyKit.Button(bar, "ShareButton", "SHARE", small, new Vector2(406, 0), Palette.Blue, screen.OnDashboardBtnClick, "share", 30, icon: "share");
        LobbyKit.Button(bar, "RateButton", "RATE", small, new Vector2(606, 0), Palette.Blue, screen.OnDashboardBtnClick, "rate", 30, icon: "rate");
        LobbyKit.Button(bar, "SettingButton", "SETTINGS", new Vector2(232, 80), new Vector2(828, 0), Palette.GoldDark, screen.OnDashboardBtnClick, "setting", 28, icon: "settings");

        // public tables
        LobbyKit.Label(root, "TablesTitle", "PUBLIC TABLES", 52, Palette.Gold, new Vector2(900, 70), new Vector2(0, -338), bold: true);
        // The step of 430 puts the centres at -645, -215, 215 and 645, even about the middle. The
        // start of -645 fits four cells, so another TableCells needs another start. The cells join
        // _tableList in index order, which FillTables relies on, and the tints repeat if there are
        // fewer of them than cells.
        for (var i = 0; i < TableCells; i++)
            screen._tableList.Add(playTableCell.Create(root, "TableCell" + i, new Vector2(-645 + i * 430, -62), playTableCell.Tints[i % playTableCell.Tints.Length], i));

        // private tables
        LobbyKit.Button(root, "CreateTableButton", "CREATE PRIVATE TABLE", new Vector2(640, 104), new Vector2(-345, 240), Palette.Purple, screen.OnDashboardPlayClick, "createTable", 38, icon: "plus");
        LobbyKit.Button(root, "JoinTableButton", "JOIN PRIVATE TABLE", new Vector2(640, 104), new Vector2(345, 240), Palette.Blue, screen.OnDashboardPlayClick, "joinTable", 38, icon: "lock");
        // Stays empty until the MaintenanceLabel link set up in Awake delivers a text.
        screen.maintanaceTxt = LobbyKit.Label(root, "maintanaceTxt", "", 34, Palette.WarningLobby, new Vector2(1600, 50), new Vector2(0, 322));

        // bonus bar
        var bottom = LobbyKit.Child(root, "BottomBar", new Vector2(1920, 180), new Vector2(0, 450));
        LobbyKit.Rect(bottom, Palette.FeltDark).RaycastTarget = false;
        screen.bonusBtn = LobbyKit.Button(bottom, "CollectBonusButton", TimerController.CollectLabel, new Vector2(470, 120), new Vector2(-690, 0), Palette.GoldDark, screen.OnDashboardBtnClick, "collectbonus", 40, icon: "gift");
        // The caption is kept apart from the button because ShowCollectState changes both the
        // label and whether the button can be pressed.
        screen.bonusTxt = LobbyKit.CaptionOf(screen.bonusBtn);
        var wide = new Vector2(322, 108);
        LobbyKit.Button(bottom, "FreeCoinButton", "FREE COINS", wide, new Vector2(-240, 0), Palette.ButtonGreen, screen.OnDashboardBtnClick, "freecoin", 34, icon: "coins");
        LobbyKit.Button(bottom, "LeaderboardButton", "LEADERBOARD", new Vector2(352, 108), new Vector2(114, 0), Palette.Blue, screen.OnDashboardBtnClick, "leaderboard", 31, icon: "leaderboard");
        LobbyKit.Button(bottom, "MoreGameButton", "MORE GAMES", wide, new Vector2(468, 0), Palette.Purple, screen.OnDashboardBtnClick, "moregame", 33, icon: "more-games");
        LobbyKit.Button(bottom, "ProfileButton", "PROFILE", new Vector2(262, 108), new Vector2(780, 0), Palette.GoldDark, screen.OnDashboardBtnClick, "profile", 33, icon: "profile");

        screen._coinBlast = LobbyKit.Child(root, "_coinBlast", Vector2.One, new Vector2(0, 0)).AddBehaviour<CoinBlast>();
        // Attached last, so the texts, cells and buttons that Awake's links and OpenUI write to
        // already exist.
        return root.AddBehaviour(screen);
    }
}
