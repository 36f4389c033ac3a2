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
        root.LocalPosition = parent.CanvasToLocal(EngineHost.CanvasSize / 2);
        root.UniformScale = 0;
        var screen = new DashboardUI { gameUIEventObj = root };

        LobbyKit.Rect(LobbyKit.Child(root, "Background", EngineHost.CanvasSize, Vector2.Zero), LobbyKit.Felt);
        LobbyKit.Rect(LobbyKit.Child(root, "Glow", new Vector2(1700, 700), new Vector2(0, -60)), new Color(34, 118, 78, 140), 350).RaycastTarget = false;

        // player bar
        var bar = LobbyKit.Child(root, "TopBar", new Vector2(1920, 150), new Vector2(0, -465));
        LobbyKit.Rect(bar, LobbyKit.FeltDark).RaycastTarget = false;
        var frame = LobbyKit.Child(bar, "PictureFrame", new Vector2(124, 124), new Vector2(-870, 0));
        LobbyKit.Rect(frame, LobbyKit.Gold, 62);
        screen.profileImg = IMGLoader.Create(frame, new Vector2(110, 110));
        frame.AddBehaviour<RaycastArea>();
        frame.AddBehaviour(new Button { PlaysClickSound = false }).Route(screen.OnDashboardBtnClick, "profile");
        screen.userNameTxt = LobbyKit.Label(bar, "userNameTxt", "", 44, Color.White, new Vector2(420, 70), new Vector2(-570, 0), TextAlignment.MiddleLeft, bold: true);

        var coins = LobbyKit.Child(bar, "CoinPill", new Vector2(380, 84), new Vector2(-110, 0));
        LobbyKit.Rect(coins, new Color(0, 0, 0, 120), 42, LobbyKit.Gold, 3);
        var coinIcon = LobbyKit.Child(coins, "CoinIcon", new Vector2(64, 64), new Vector2(-150, 0));
        LobbyKit.Rect(coinIcon, CoinBlast.Face, 32, CoinBlast.Rim, 6).RaycastTarget = false;
        screen.userCoinTxt = LobbyKit.Label(coins, "userCoinTxt", "0", 44, LobbyKit.Gold, new Vector2(270, 70), new Vector2(30, 0), bold: true);

        var small = new Vector2(180, 76);
        LobbyKit.Button(bar, "RulesButton", "RULES", small, new Vector2(275, 0), LobbyKit.Blue, screen.OnDashboardBtnClick, "rules", 32);
        LobbyKit.Button(bar, "ShareButton", "SHARE", small, new Vector2(465, 0), LobbyKit.Blue, screen.OnDashboardBtnClick, "share", 32);
        LobbyKit.Button(bar, "RateButton", "RATE", small, new Vector2(655, 0), LobbyKit.Blue, screen.OnDashboardBtnClick, "rate", 32);
        LobbyKit.Button(bar, "SettingButton", "SETTINGS", new Vector2(190, 76), new Vector2(850, 0), LobbyKit.GoldDark, screen.OnDashboardBtnClick, "setting", 30);

        // public tables
        LobbyKit.Label(root, "TablesTitle", "PUBLIC TABLES", 52, LobbyKit.Gold, new Vector2(900, 70), new Vector2(0, -335), bold: true);
        for (var i = 0; i < TableCells; i++)
            screen._tableList.Add(playTableCell.Create(root, "TableCell" + i, new Vector2(-645 + i * 430, -105), playTableCell.Tints[i % playTableCell.Tints.Length]));

        // private tables
        LobbyKit.Button(root, "CreateTableButton", "CREATE PRIVATE TABLE", new Vector2(620, 110), new Vector2(-340, 170), LobbyKit.Purple, screen.OnDashboardPlayClick, "createTable", 40);
        LobbyKit.Button(root, "JoinTableButton", "JOIN PRIVATE TABLE", new Vector2(620, 110), new Vector2(340, 170), LobbyKit.Blue, screen.OnDashboardPlayClick, "joinTable", 40);
        screen.maintanaceTxt = LobbyKit.Label(root, "maintanaceTxt", "", 34, new Color(255, 130, 110), new Vector2(1600, 50), new Vector2(0, 275));

        // bonus bar
        var bottom = LobbyKit.Child(root, "BottomBar", new Vector2(1920, 180), new Vector2(0, 450));
        LobbyKit.Rect(bottom, LobbyKit.FeltDark).RaycastTarget = false;
        screen.bonusBtn = LobbyKit.Button(bottom, "CollectBonusButton", TimerController.CollectLabel, new Vector2(470, 120), new Vector2(-600, 0), LobbyKit.GoldDark, screen.OnDashboardBtnClick, "collectbonus", 40);
        screen.bonusTxt = LobbyKit.CaptionOf(screen.bonusBtn);
        LobbyKit.Button(bottom, "FreeCoinButton", "FREE COINS", new Vector2(330, 110), new Vector2(-150, 0), PopupStyle.ButtonGreen, screen.OnDashboardBtnClick, "freecoin", 38);
        LobbyKit.Button(bottom, "LeaderboardButton", "LEADERBOARD", new Vector2(330, 110), new Vector2(200, 0), LobbyKit.Blue, screen.OnDashboardBtnClick, "leaderboard", 34);
        LobbyKit.Button(bottom, "MoreGameButton", "MORE GAMES", new Vector2(300, 110), new Vector2(540, 0), LobbyKit.Purple, screen.OnDashboardBtnClick, "moregame", 34);
        LobbyKit.Button(bottom, "ProfileButton", "PROFILE", new Vector2(220, 110), new Vector2(830, 0), LobbyKit.GoldDark, screen.OnDashboardBtnClick, "profile", 34);

        screen._coinBlast = LobbyKit.Child(root, "_coinBlast", Vector2.One, new Vector2(0, 0)).AddBehaviour<CoinBlast>();
        return root.AddBehaviour(screen);
    }
}
