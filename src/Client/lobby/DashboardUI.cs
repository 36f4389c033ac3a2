/*
 * Shows and hides the lobby, fills it from the profile, and turns its buttons into server events
 * or popups. Awake puts the screen's callbacks into the game's client context and OnEnable
 * subscribes OpenUI to screen switches, so other code drives it from then on. OpenUI hides the
 * lobby and notes the chips when another screen opens; on the return it refreshes the data, shows
 * pending rewards and uses those chips to choose an offer. OpenUI and the click handlers expect
 * GS.Inst to exist.
 */
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The lobby: the player's name, coins and picture, the public tables, private tables, and the
/// bonus and shell buttons. Coming back from a table it may announce a level-up, or offer free
/// coins or an advertisement by chance.
/// </summary>
public sealed partial class DashboardUI : Behaviour, ICollectBonusView
{
    /// <summary>
    /// Read from ClientScope.Current, so the answer depends on the scope that is current at the
    /// call.
    /// </summary>
    public static DashboardUI? Inst { get => ClientScope.Current.Get<DashboardUI>(); private set => ClientScope.Current.Set(value); }

    public IMGLoader profileImg = null!;
    public Text userCoinTxt = null!;
    public Text userNameTxt = null!;
    public List<playTableCell> _tableList = new();
    public Node? gameUIEventObj;
    public Button bonusBtn = null!;
    public Text bonusTxt = null!;
    public Text maintanaceTxt = null!;
    public CoinBlast _coinBlast = null!;
    /// <summary>
    /// The chips held when another screen last opened, or at the end of the last lobby opening;
    /// OpenUI compares them with the current chips on the return.
    /// </summary>
    public double entryChip;

    /// <summary>The chance draw: a uniform whole number 0..9 (tests fix it).</summary>
    public Func<int> Draw { get; set; } = static () => Random.Shared.Next(10);
    /// <summary>Opens the share sheet: subject, text, attached file.</summary>
    public Action<string, string, string> Share { get; set; } = static (_, _, _) => { };
    public string ProductName { get; set; } = "GinRummy";
    public string AppVersion { get; set; } = "1.0";

    protected override void Awake()
    {
        Inst = this;
        // the links of the game this screen is built for (none in a screen built alone)
        var links = GS.Inst?.Context ?? new ClientContext();
        links.DashboardDataUI = DashboardDataUI;
        links.AlertPopup = AlertPopup;
        links.TableList = FillTables;
        // The handler already in the link is kept and called first, so that adding the lobby's
        // label doesn't cut off the earlier listener. The label can be gone by the time a text
        // arrives, hence the IsDestroyed test.
        var table = links.MaintenanceLabel;
        links.MaintenanceLabel = text =>
        {
            table?.Invoke(text);
            if (!IsDestroyed) maintanaceTxt.Value = text;
        };
        if (GS.Inst is { } gs) gs.DashboardScreen = Node;
    }

    // the screen switch of the game this screen is built for, followed while enabled
    private IDisposable? _screenSwitch;

    protected override void OnEnable() => _screenSwitch = GS.Inst?.WatchScreens(OpenUI);

    protected override void OnDisable()
    {
        _screenSwitch?.Dispose();
        _screenSwitch = null;
    }

    protected override void OnDestroy()
    {
        // A newer lobby may have registered itself by now, and its entry must stay.
        if (Inst == this) Inst = null;
    }

    public void OpenUI(string str)
    {
        var gs = GS.Inst;
        if (str != GS.DashboardScreenName)
        {
            // Noted on the way out, as the starting amount that Decide gets beside the chips held
            // on the return.
            entryChip = gs.myProfile.userchips;
            DisableScreen();
            return;
        }
        Preloader.Inst?.DisablePreloader();
        Node.UniformScale = 1;
        // Set before any popup, because AlertPopup picks its parent by currentState.
        gs.currentState = UIState.Dashboard;
        DashboardDataUI();

        if (gs.isDailyBonus && gs.rouletePrefeb is not null && !WheelOpen()) gs.rouletePrefeb(Node);

        if (gs.levelUPChip != 0)
        {
            // The message needs the amount, so the reset comes after it; the reset keeps the next
            // opening from announcing it again.
            AlertPopup("Level UP", "You got " + gs.levelUPChip + " levelup coins rewards.");
            gs.levelUPChip = 0;
            (gs.lvlUpPrefeb ?? LevelUP.Create)(Node);
        }

        // The first opening after the splash makes no offer; the flag is cleared below, so later
        // openings can.
        if (!gs.fromSplash)
        {
            var ads = AdsManager.Inst;
            switch (LobbyReturnChoice.Decide(false, entryChip, gs.myProfile.userchips, Draw(), ads?.isRewardAdAvailable == true))
            {
                case LobbyOffer.FreeCoins: OpenFreeCoins(); break;
                case LobbyOffer.Interstitial: ads?.showInterstitialAd(); break;
            }
        }
        gs.fromSplash = false;
        entryChip = gs.myProfile.userchips;
    }

    public void DashboardDataUI()
    {
        var profile = GS.Inst.myProfile;
        userCoinTxt.Value = GS.Inst.FormatNumber(profile.userchips);
        userNameTxt.Value = profile.username;
        profileImg.LoadIMG(profile.profileUrl);
    }

    public void OnDashboardBtnClick(string str)
    {
        var gs = GS.Inst;
        gs.PlaySFX(0);
        switch (str)
        {
            case "profile":
                Preloader.Inst?.EnablePreloader(10);
                gs.SocketHandler_OnSocketEmit(EventCodes.MyProfile, new JsonObject { ["uid"] = gs.myProfile._id });
                break;
            case "setting": gs.settingPrefeb?.Invoke(Node); break;
            case "collectbonus": gs.SocketHandler_OnSocketEmit(EventCodes.MagicBonus, new JsonObject()); break;
            case "leaderboard":
                Preloader.Inst?.EnablePreloader(10);
                gs.SocketHandler_OnSocketEmit(EventCodes.Leaderboard, new JsonObject { ["type"] = "global" });
                break;
            case "rules": gs.helpPrefeb?.Invoke(Node); break;
            case "share": Share(ProductName + AppVersion, gs._shareTxt + "\n" + gs.ShareLinkLine, gs.GameIconPath); break;
            case "rate":
                if (gs.rateUsPrefeb is { } rate) rate(Node);
                else gs.RateApp();
                break;
            case "moregame": StoreLinks.Open(Host, gs.getSTORELink); break;
            case "freecoin": OpenFreeCoins(); break;
        }
    }

    public void OnDashboardPlayClick(string str)
    {
        var gs = GS.Inst;
        gs.PlaySFX(0);
        if (str == "createTable") gs.CreatePrivateTableUI?.Invoke(Node);
        else if (str == "joinTable") gs.JoinPrivateTableUI?.Invoke(Node);
    }

    /// <summary>A private table at the last entry, with the server's default point target.</summary>
    public void PlayPrivateGame() =>
        GS.Inst.SocketHandler_OnSocketEmit(EventCodes.MakePrivate, new JsonObject { ["bv"] = GS.Inst.table_boot_amount, ["gameType"] = "classic" });

    public void AlertPopup(string title, string msg)
    {
        var gs = GS.Inst;
        _coinBlast.Emit(100);
        // Outside the lobby state the alert hangs under the play screen, since the lobby may then
        // be at scale 0; with no play screen it falls back to the lobby.
        var parent = gs.currentState == UIState.Dashboard ? Node : gs.PlayScreen ?? Node;
        var alert = gs.alertPrefeb?.Invoke(parent);
        if (alert is not null)
        {
            alert.SetTexts(title, msg);
            alert.ShowButtons(AlertButtons.Acknowledge);
        }
        // 0 to 4 are five of the ten values Draw gives, so an advertisement is asked for after
        // about half of the alerts.
        if (Draw() <= 4) AdsManager.Inst?.showInterstitialAd();
    }

    public void DisableScreen() => Node.UniformScale = 0;

    public void ShowCollectState(bool interactable, string label)
    {
        bonusBtn.Interactable = interactable;
        bonusTxt.Value = label;
    }

    private void FillTables(JsonArray tables)
    {
        // Stops at the shorter list: of six tables, four cells show the first four, and with two
        // tables the last two cells keep what they had.
        for (var i = 0; i < tables.Count && i < _tableList.Count; i++)
            _tableList[i].Init(new gameTable(tables[i]));
    }

    private void OpenFreeCoins() => GS.Inst.freechipPrefeb?.Invoke(Node);

    /// <summary>
    /// The wheel is found by its node name among the direct children, so that OpenUI doesn't put a
    /// second one on top of it.
    /// </summary>
    private bool WheelOpen() => Node.Children.Any(c => c.Name == "RouleteUI" && !c.IsDestroyed);
}
