/*
 * Passes the table's reads, writes and requests on to the GS it is built with, so the table code
 * depends on ITableHost and not on the controller. It keeps no game state of its own: a value set
 * here lands in GS, and a later read sees whatever GS holds then. Preloaders, the open alert and
 * the socket are reached through a static Inst, and those calls do nothing while it is null.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The table's view of the running game controller <see cref="GS"/>.</summary>
public sealed class GsTableHost : ITableHost
{
    private readonly GS _gs;

    public GsTableHost(GS gs) => _gs = gs;

    public string tbid { get => _gs.tbid; set => _gs.tbid = value; }
    /// <summary>
    /// GS may hold null here; the table gets an empty string instead, so a comparison such as the
    /// hint's with "RoundStarted" is simply false.
    /// </summary>
    public string tableStatus { get => _gs.tableStatus ?? ""; set => _gs.tableStatus = value; }
    public string privateTableCode { get => _gs.privateTableCode ?? ""; set => _gs.privateTableCode = value; }
    public double table_boot_amount { get => _gs.table_boot_amount; set => _gs.table_boot_amount = value; }
    public bool leaveReturnsEntry { get => _gs.leaveReturnsEntry; set => _gs.leaveReturnsEntry = value; }
    public string? TakeResultNote() => _gs.TakeResultNote();

    /// <summary>
    /// Reads the flag and clears it in the same call, so a rejoin request is reported once and
    /// later calls give false until the flag is set again.
    /// </summary>
    public bool TakeRejoin()
    {
        var asked = _gs.RejoinAsked;
        _gs.RejoinAsked = false;
        return asked;
    }

    public string? TakeUnansweredMove() => _gs.TakeUnansweredMove();
    public double table_pot_amount { get => _gs.table_pot_amount; set => _gs.table_pot_amount = value; }
    public double table_round_point { get => _gs.table_round_point; set => _gs.table_round_point = value; }
    public PlayerDetail myProfile => _gs.myProfile;
    /// <summary>
    /// At least 1, because the seat's turn ring divides by it: a configured 0 would make its rate
    /// infinite.
    /// </summary>
    public int TurnSeconds => Math.Max(1, _gs._config.STT);
    public int RoundStartSeconds => _gs._config.RST;

    public CARD getCardFromDeck(string code) => _gs.getCardFromDeck(code);
    public Sprite? CardBack => _gs.OriginalCard.Count > 0 ? _gs.OriginalCard[0] : null;

    public void LoadPicture(Image picture, string profileUrl) => IMGLoader.For(picture).LoadIMG(profileUrl);

    public IReadOnlyList<string> ChatList => _gs._chatList;
    public IReadOnlyList<Sprite> EmojiList => _gs._emojiList;

    public void Emit(string code, JsonObject data) => _gs.SocketHandler_OnSocketEmit(code, data);
    public void PlaySFX(int index) => _gs.PlaySFX(index);

    // a desktop has nothing to vibrate; the switch is still honoured
    public void Vibrate()
    {
    }

    public void Toast(string message, float seconds) => _gs.ShowToastMsg(message, (int)seconds);
    public void ShowPlayPreloader(float seconds) => playPreloader.Inst?.EnablePreloader(seconds);
    /// <summary>
    /// The alert hangs under the play screen or the dashboard, whichever the current state names,
    /// and under the controller's own node if that screen is null.
    /// </summary>
    public void Alert(string title, string message) => _gs.ShowAlert(_gs.currentState == UIState.Play ? _gs.PlayScreen ?? _gs.Node : _gs.DashboardScreen ?? _gs.Node, title, message);
    public void ShowLoadingVeil(float seconds) => Preloader.Inst?.EnablePreloader(seconds);

    public void HidePreloaders()
    {
        Preloader.Inst?.DisablePreloader();
        playPreloader.Inst?.DisablePreloader();
    }

    public void CloseConnection() => SocketHandler.Inst?.closeConnection();
    public int GetStoredInt(string key, int def) => _gs.Prefs.GetInt(key, def);

    public void SetStoredInt(string key, int value)
    {
        _gs.Prefs.SetInt(key, value);
        _gs.Prefs.Flush();
    }

    public bool DebugLog => SocketHandler.isDebugLog;

    // the alert's confirming button sends the leave request itself
    public void Confirm(Node parent, string title, string message, Action onConfirm)
    {
        var alert = (_gs.alertPrefeb ?? AlertUI.Create)(parent);
        alert.SetTexts(title, message);
        alert.ShowButtons(AlertButtons.Confirm);
        alert.Confirmed = onConfirm;
    }

    public void CloseAlert() => AlertUI.Inst?.onCloseScreen();

    public void OpenDashboard()
    {
        // A handler set on the context replaces the default completely; the dashboard is opened by
        // name only without one.
        if (_gs.Context.LoadSuccessDashboard is { } loaded) loaded();
        else GS.OpenScreenUI(GS.DashboardScreenName);
    }

    /// <summary>
    /// True means the popup is there, whether made now or found open already; false means the
    /// option is unknown or GS has no factory for it, and nothing was made.
    /// </summary>
    public bool OpenTablePopup(string option, Node parent)
    {
        var make = option switch
        {
            "emoji" => _gs.emojiUIPrefeb,
            "chat" => _gs.chatUIPrefeb,
            "setting" => _gs.settingPrefeb,
            _ => null,
        };
        if (make is null) return false;
        // one picker of each kind at most; the other kind may be open beside it
        if (option == "chat" && ChatUI.Inst is { IsDestroyed: false }) return true;
        if (option == "emoji" && EmojiChatUI.Inst is { IsDestroyed: false }) return true;
        make(parent);
        return true;
    }

    public void CopyAndShare(string copied, string shareText)
    {
        GS.CopyToClipboard(copied);
        _gs.ShowToastMsg("Private code coppied", 2);
        // the sheet offers the text; the clipboard keeps the code
        var subject = DashboardUI.Inst is { } lobby ? lobby.ProductName + lobby.AppVersion : "";
        // Without a Share handler the call ends with the copy and the toast. The subject is empty
        // when there is no lobby.
        _gs.Context.Share?.Invoke(subject, shareText + _gs.ShareLinkLine, "");
    }
}
