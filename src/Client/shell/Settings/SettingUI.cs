/*
 * Runs the settings popup: Start shows the stored state, and each press then arrives at
 * OnSettingBtnClick as a string key and takes effect at once. The switches change the setting
 * first and then set their mark from it. Logging out and a confirmed deletion both end in SignOut,
 * which clears the stored preferences except the device's own, opens the sign-in screen and closes
 * the popup. Closing away from the table may bring up an interstitial ad.
 */
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The settings popup: sound, vibration and ads switches, the version and account status, the
/// rules, privacy and more-games links, sign-out and account deletion.
/// </summary>
public sealed partial class SettingUI : PopupScreen<SettingUI>
{
    /// <summary>The delete button's action name; it happens to read as the request's event code.</summary>
    public const string DeleteAccountAction = "deleteAccount";

    /// <summary>
    /// The four moves and the lock's release share one length of 0.4 s; change them together.
    /// </summary>
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.4f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        LockReleaseAfter = 0.4f,
        LockWhileClosing = true,
        ClickSoundOnClose = true,
        PanelOut = new(0.4f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public const string GuestStatus = "Account Status\n<size=10><color=yellow> [Login with social account and get more extra bonus coins] </color></size>";
    public const string SocialStatus = "Account Status";
    /// <summary>
    /// Stored as 1 for ads off and 0 for on; AdsSwitch reads a missing key as 0, so ads start on.
    /// </summary>
    public const string AdsOffKey = "adsOff";

    public Node _blurBG = null!;
    public Node _Obj = null!;
    public Node _accountStatusObj = null!;
    public Text _statusTxt = null!;
    public Text _versionNumberTxt = null!;
    public Node SoundOnOff = null!;
    public Node VibrateOnOff = null!;
    public Node AdsOnOff = null!;
    public Node FourColourOnOff = null!;
    public Button deleteBtn = null!;

    public string AppVersion { get; set; } = "1.0";
    public string PrivacyUrl { get; set; } = "";
    /// <summary>
    /// Gives 0 to 9, of which OnClosed accepts 0, 1 and 2: three closings in ten on average. It can
    /// be set, so a caller can fix the outcome.
    /// </summary>
    public Func<int> Draw { get; set; } = static () => Random.Shared.Next(10);

    /// <summary>
    /// True from the first press on delete until DisarmDelete runs 3 seconds later.
    /// </summary>
    private bool _deleteArmed;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    protected override void Start()
    {
        var gs = GS.Inst;
        if (gs.currentState == UIState.Play)
        {
            // The log-out and delete buttons are children of this block, so neither can be pressed
            // during play.
            _accountStatusObj.SetActive(false);
            CloseUpWithoutAccount();
        }
        _versionNumberTxt.Value = "version: " + AppVersion;
        SoundOnOff.SetActive(gs.isSoundOn);
        VibrateOnOff.SetActive(gs.isVibrateOn);
        // The mark means "ads on" while the setting records "ads off", hence the negation.
        AdsOnOff.SetActive(!AdsSwitch.IsOff);
        FourColourOnOff.SetActive(FourColourDeck.IsOn(gs.Prefs));
        _statusTxt.Value = gs.game_session == GameSession.guest ? GuestStatus : SocialStatus;
    }

    public void OnSettingBtnClick(string str)
    {
        var gs = GS.Inst;
        // Comes before the switch below, so a press on the sound switch is still handled under the
        // old sound setting.
        gs.PlaySFX(0);
        switch (str)
        {
            case "sound":
                gs.isSoundOn = !gs.isSoundOn;
                SoundOnOff.SetActive(gs.isSoundOn);
                break;
            case "vibrate":
                gs.isVibrateOn = !gs.isVibrateOn;
                VibrateOnOff.SetActive(gs.isVibrateOn);
                break;
            case "ads":
                AdsSwitch.Set(!AdsSwitch.IsOff, gs.Prefs);
                // Read back rather than assumed: with no ads provider Set does nothing and IsOff
                // stays false, so the mark stays on.
                AdsOnOff.SetActive(!AdsSwitch.IsOff);
                break;
            case "fourcolour":
                FourColourDeck.Set(gs, !FourColourDeck.IsOn(gs.Prefs));
                FourColourOnOff.SetActive(FourColourDeck.IsOn(gs.Prefs));
                break;
            case "privacy": StoreLinks.Open(Host, PrivacyUrl); break;
            case "moregame": StoreLinks.Open(Host, gs.getSTORELink); break;
            // The rules open over the dashboard or else the play screen; if that screen is null,
            // the popup's own parent takes its place.
            case "rules": gs.helpPrefeb?.Invoke(gs.currentState == UIState.Dashboard ? gs.DashboardScreen ?? Node.Parent! : gs.PlayScreen ?? Node.Parent!); break;
            case "close": onCloseScreen(); break;
            case "logout": SignOut("Logging out."); break;
            case DeleteAccountAction:
                // a second press within a few seconds confirms: nothing this final happens on one slip
                if (!_deleteArmed)
                {
                    _deleteArmed = true;
                    LobbyKit.CaptionOf(deleteBtn).Value = "TAP AGAIN TO DELETE";
                    Invoke(DisarmDelete, 3f);
                    break;
                }
                // Sent before SignOut clears the session; the sign-out follows at once, without
                // waiting for an answer.
                gs.SocketHandler_OnSocketEmit(EventCodes.DeleteAccount, new JsonObject());
                SignOut("LoggedOut and Account is Deleted");
                break;
        }
    }

    /// <summary>Settings of the device, not of the account: a logout keeps them.</summary>
    public static readonly string[] DeviceKeys = { FourColourDeck.Key, GS.WindowKey, AvatarUnlock.Key };

    /// <summary>Forgets the account on this device and goes back to the sign-in screen.</summary>
    public void SignOut(string toast)
    {
        var gs = GS.Inst;
        Preloader.Inst?.EnablePreloader(3);
        gs.ShowToastMsg(toast, 2);
        // Must run before game_session is reset below, since that value tells which login service
        // to sign out of.
        if (gs.game_session == GameSession.google) GoogleLoginManager.Inst?.OnSignOut();
        else if (gs.game_session == GameSession.facebook) FacebookLoginManager.Inst?.FacebookLogOut();
        gs.notificationData = null;
        // the account goes; what belongs to this device and its player stays
        var kept = DeviceKeys.Where(gs.Prefs.HasKey).Select(k => (k, gs.Prefs.GetString(k), gs.Prefs.GetInt(k))).ToList();
        // The ToList above has already read the kept values; a lazy query would run after this
        // line and find nothing.
        gs.Prefs.DeleteAll();
        foreach (var (key, text, number) in kept)
        {
            // The type of a kept key isn't recorded, so both forms were read: non-empty text goes
            // back as a string, anything else as the number.
            if (text.Length > 0) gs.Prefs.SetString(key, text);
            else gs.Prefs.SetInt(key, number);
        }
        gs.game_session = GameSession.none;
        // Written after DeleteAll, which would otherwise remove it, and before the Flush that also
        // covers the restored keys.
        gs.Prefs.SetInt(GS.SessionKey, 0);
        gs.Prefs.Flush();
        GS.OpenScreenUI(GS.LoginScreenName);
        onCloseScreen();
    }

    public void onCloseScreen() => Close();

    protected override void OnClosed()
    {
        // The state is tested first, so at the table no draw is made and no ad is asked for.
        if (GS.Inst.currentState != UIState.Play && Draw() <= 2) AdsManager.Inst?.showInterstitialAd();
    }

    private void DisarmDelete()
    {
        _deleteArmed = false;
        LobbyKit.CaptionOf(deleteBtn).Value = DeleteCaption;
    }
}
