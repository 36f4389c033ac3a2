using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

// the dispatcher: common steps for every envelope, then the account and lobby handlers;
// table codes go to the table screen's hook
public partial class GS
{
    private ILeaderboardPopup? _leaderboard;

    /// <summary>When the server last paid a free-coins video (real seconds since start), null before.</summary>
    public double? VideoPaidAt { get; set; }

    /// <summary>Until when (real seconds since start) no more free-coins videos pay today; null while they do.</summary>
    public double? VideosDoneUntil { get; set; }

    public bool VideosDoneForToday() => VideosDoneUntil is { } until && Host.Clock.RealtimeSinceStartup < until;

    /// <summary>Seconds until a free-coins video pays again, by the server's gap between paid videos.</summary>
    public int VideoRewardSecondsLeft() =>
        VideoPaidAt is { } paid ? GinRummy.Shared.VideoRewardWait.SecondsLeft(Host.Clock.RealtimeSinceStartup - paid, _config.VIDEO_REWARD_GAP) : 0;

    public void SocketHandler_OnSocketResponse(JsonObject envelope)
    {
        // every reply takes the veils down, also one that cannot be read
        Preloader.Inst?.DisablePreloader();
        playPreloader.Inst?.DisablePreloader();

        string status, en, message;
        try
        {
            status = STRING_ParseAndGetValue(envelope, "status", "error");
            en = STRING_ParseAndGetValue(envelope, "en", "");
            message = STRING_ParseAndGetValue(envelope, "message", "");
        }
        catch (ArgumentException e)
        {
            // a key given twice: the envelope cannot be trusted as a whole
            ClientLog.Error("an envelope that cannot be read was dropped: " + e.Message);
            return;
        }

        MoveAnswered(en);
        if (status == "error")
        {
            var alert = ShowErrorAlert(message);
            if (en == EventCodes.WinnerDeclared) RefundTold(envelope, message, alert);
            return;
        }

        try
        {
            Dispatch(en, envelope);
        }
        catch (Exception e) when (e is MissingJsonObjectException or FormatException or InvalidOperationException or ArgumentException)
        {
            // a handler missing a field it needs stops there; nothing is shown
            ClientLog.Error($"handling \"{en}\" stopped: {e.Message}");
        }
        catch (Exception e)
        {
            // whatever a handler trips over stays with that message: the next one is handled as usual
            ClientLog.Error($"handling \"{en}\" failed: {e}");
        }
    }

    private void Dispatch(string en, JsonObject envelope)
    {
        var data = envelope["data"];
        switch (en)
        {
            case EventCodes.Login: OnSignIn(data); break;
            case EventCodes.MyProfile: OnProfile(data); break;
            case EventCodes.Leaderboard: OnLeaderboard(data); break;
            case EventCodes.Statistics: StatisticsUI.Inst?.Show(data); break;
            case EventCodes.Replay: ReplayUI.Inst?.Show(data); break;
            case EventCodes.InviteToTableFriends:
                if (invitePrefeb is not null) invitePrefeb(PlayParent).InitUI(data ?? new JsonObject());
                break;
            case EventCodes.AddBuddyRequest: Context.AddBuddyRequestArrive?.Invoke(data ?? new JsonObject(), 0); break;
            case EventCodes.InvitePlayers: Context.AddBuddyRequestArrive?.Invoke(data ?? new JsonObject(), 1); break;
            case EventCodes.VideoBonus:
                VideoPaidAt = Host.Clock.RealtimeSinceStartup;
                // "vl": paid videos left today, "vn": seconds until the server's day turns
                VideosDoneUntil = INT_ParseAndGetValue(data, "vl", -1) == 0
                    ? Host.Clock.RealtimeSinceStartup + INT_ParseAndGetValue(data, "vn", 0)
                    : null;
                AlertPopup("Congratulations", "You got " + CoinFormat.General(DOUBLE_ParseAndGetValue(data, "chips", 0)) + " gift bonus reward coins.");
                break;
            case EventCodes.CollectSpinBonus:
                AlertPopup("Congratulations", "You got " + CoinFormat.General(DOUBLE_ParseAndGetValue(data, "spinOut", 0)) + " daily bonus reward coins.");
                break;
            case EventCodes.MagicBonus:
                var bonus = DOUBLE_ParseAndGetValue(data, "bonus", 0);
                if (bonus == 0) break;
                // the server has moved its ladder on when it pays; its "lsi" is the slot that counts
                // now (-1, the client's own slot, when it does not say)
                Context.StartCollectChipTimer?.Invoke(INT_ParseAndGetValue(data, "lsi", -1));
                AlertPopup("Congratulations", "You got " + CoinFormat.General(bonus) + " bonus coins.");
                break;
            case EventCodes.UpdateChips:
                myProfile.userchips = DOUBLE_ParseAndGetValue(data, "chips", 0);
                Context.DashboardDataUI?.Invoke();
                Context.LocalSeatChips?.Invoke(myProfile.userchips);
                break;
            case EventCodes.UpdateProfileName:
                // the server kept this name (it may have trimmed it): the lobby shows it from now on
                var name = STRING_ParseAndGetValue(data, "un", "");
                if (name.Length == 0) break;
                myProfile.username = name;
                Context.DashboardDataUI?.Invoke();
                Context.NameConfirmed?.Invoke(name);
                break;
            case EventCodes.EditAvatarPicture:
                myProfile.profileUrl = STRING_ParseAndGetValue(data, "pp", "");
                Context.DashboardDataUI?.Invoke();
                break;
            case EventCodes.MessageList:
                if (JSON_ParseAndGetValue(data, "MessageList") is not JsonArray phrases)
                    throw new MissingJsonObjectException("MessageList");
                _chatList = phrases.Select(Unquoted).ToList();
                break;
            case EventCodes.LevelUp:
                levelUPChip = INT_ParseAndGetValue(data, "bonus", 0);
                myProfile.LevelInfo.levelNumber = INT_ParseAndGetValue(data, "lvc", 0);
                myProfile.LevelInfo.ulplvlNumber = INT_ParseAndGetValue(data, "ulp", 0);
                myProfile.LevelInfo.tlplvlNumber = INT_ParseAndGetValue(data, "tlp", 0);
                break;
            case EventCodes.TableList:
                if (data is not JsonArray tables) throw new MissingJsonObjectException("data");
                Context.TableList?.Invoke(tables);
                break;
            case EventCodes.Maintenance:
                _config.updateMMConfig(data);
                if (_config.MMSFLAG) startMaintananceTimer();
                else stopMaintananceTimer();
                break;
            default:
                // table events; any other code is ignored without a word
                Context.TableEvent?.Invoke(en, envelope);
                break;
        }
    }

    /// <summary>Said when the sign-in after a lost connection finds the player's table gone.</summary>
    public const string TableGoneWhileAway = "Back in the lobby: the table's game ended while the connection was down.";

    private void OnSignIn(JsonNode? data)
    {
        // signed in again after a lost connection, from the table
        var backFromTable = isSocketDisconnect && currentState == UIState.Play;
        onceTry = false;
        isSocketDisconnect = false;
        isReloginCalled = false;
        myProfile = new PlayerDetail(data);
        isProfileUnlocked = AvatarUnlock.IsUnlocked(Prefs, myProfile._id);

        var ult = STRING_ParseAndGetValue(data, "ult", "guest");
        if (!Enum.TryParse<GameSession>(ult, ignoreCase: false, out var session) || ult.Contains(','))
            throw new FormatException($"\"ult\" {ult} names no sign-in kind");
        game_session = session;
        Prefs.SetInt(SessionKey, (int)session);
        Prefs.Flush();

        // a sign-in after the server came back: a refund made meanwhile is told now, not after the push's pause
        _services.Push.PollNow();
        isDailyBonus = INT_ParseAndGetValue(data, "dsbc", 0) == 1;
        dailySpinBonus = INT_ParseAndGetValue(data, "spinOut", 0);
        Context.DashboardDataUI?.Invoke();

        if (notificationData is not null && STRING_ParseAndGetValue(notificationData, "type", "") == "PLAY_REFUNDED")
        {
            var parent = DashboardScreen?.Parent ?? _UIParent ?? Host.Root;
            if (ShowAlert(parent, "ALERT", STRING_ParseAndGetValue(notificationData, "message", "")) is { } notice)
                notice.Node.Name = PushManager.RefundNoticeName;
            notificationData = null;
        }

        if (!isTimerSet)
        {
            // the countdown runs from the server's time of the last collect, not from this launch
            var slot = INT_ParseAndGetValue(data, "lsi", 0);
            var left = INT_ParseAndGetValue(data, "magicReadyIn", -1);
            if (left >= 0 && Context.ResumeCollectChipTimer is { } resume) resume(slot, left);
            else Context.StartCollectChipTimer?.Invoke(slot);
            isTimerSet = true;
        }

        if (Context.LoadSuccessDashboard is { } loaded) loaded();
        else
        {
            Preloader.Inst?.DisablePreloader();
            OpenScreenUI(DashboardScreenName);
        }

        var table = STRING_ParseAndGetValue(data, "tbid", "");
        // a toast, not a dialog: a refund notice of the same game may follow at once and says the rest
        if (table.Length == 0 && backFromTable) ShowToastMsg(TableGoneWhileAway, 5);
        if (table.Length > 0)
        {
            Preloader.Inst?.EnablePreloader(10);
            RejoinAsked = true;
            SocketHandler_OnSocketEmit(EventCodes.RejoinTable, new JsonObject { ["_id"] = myProfile._id, ["tbid"] = table });
        }
    }

    private void OnProfile(JsonNode? data)
    {
        if (currentState is not (UIState.Play or UIState.Dashboard) || profilePrefeb is null) return;
        var parent = currentState == UIState.Play ? PlayParent : DashboardParent;
        profilePrefeb(parent).SetPlayerDetails(data ?? new JsonObject());
    }

    private void OnLeaderboard(JsonNode? data)
    {
        if (leaderboardPrefeb is null) return;
        if (_leaderboard is null || _leaderboard.IsDestroyed) _leaderboard = leaderboardPrefeb(DashboardParent);
        _leaderboard.ListUpdate(data ?? new JsonObject());
    }

    private (string Message, AlertUI? Alert)? _refundNote;

    // the entries of a game came back: the push notice of the same refund that comes later is not
    // shown again, and a game result that follows at once takes the message in (see TakeResultNote)
    private void RefundTold(JsonObject envelope, string message, AlertUI? alert)
    {
        var game = STRING_ParseAndGetValue(envelope["data"], "gameId", "");
        if (game.Length > 0) RefundsTold.Add(game);
        _refundNote = currentState == UIState.Play ? (message, alert) : null;
    }

    /// <summary>
    /// Why the game that just ended paid nothing, for its result to show; the alert that said it
    /// gives way, so one event makes one message. Null when nothing was said.
    /// </summary>
    public string? TakeResultNote()
    {
        if (_refundNote is not { } note) return null;
        _refundNote = null;
        if (note.Alert is { IsDestroyed: false } alert) alert.Node.DestroyNow();
        return note.Message;
    }

    /// <summary>The server's error text in an alert titled "ALERT"; an open alert gives way at once.</summary>
    private AlertUI? ShowErrorAlert(string message)
    {
        if (AlertUI.Inst is { IsDestroyed: false } open) open.Node.DestroyNow();
        return ShowAlert(AlertParent, "ALERT", message);
    }

    /// <summary>The lobby's congratulation alert, or a plain alert until the lobby offers its own.</summary>
    public void AlertPopup(string title, string message)
    {
        if (Context.AlertPopup is { } popup) popup(title, message);
        else ShowAlert(AlertParent, title, message);
    }

    /// <summary>An ordinary alert with its acknowledgement button, as the last child of the parent.</summary>
    public AlertUI? ShowAlert(Node parent, string title, string message)
    {
        var alert = alertPrefeb?.Invoke(parent);
        if (alert is null) return null;
        alert.SetTexts(title, message);
        alert.ShowButtons(AlertButtons.Acknowledge);
        return alert;
    }

    // the lobby or the table; on the sign-in screen the shared root, where the player can see it
    private Node AlertParent => currentState switch
    {
        UIState.Dashboard => DashboardParent,
        UIState.Play => PlayParent,
        _ => _UIParent ?? Host.Root,
    };

    // a root screen not built yet falls back to the shared root, so an alert is never lost
    private Node DashboardParent => DashboardScreen ?? _UIParent ?? Host.Root;
    private Node PlayParent => PlayScreen ?? _UIParent ?? Host.Root;
}
