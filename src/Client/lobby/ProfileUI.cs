/*
 * Shows a player's profile and turns its buttons into server requests. OnCreated puts the optional
 * controls into their hidden state, then SetPlayerDetails fills the texts from the reply and
 * chooses the controls by whose profile it is. Clicks arrive as string keys in OnProfileBtnClick.
 * Avatar steps change only _profileIndex and the picture until OnClosed sends the result, whereas
 * buddy changes and renames are sent at once. A new name reaches the labels through the context's
 * NameConfirmed event, which is subscribed in OnCreated and released in OnGone.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// One player's profile from an "MP" reply: picture, name, coins, id and record. On another
/// player's profile the viewer adds or removes that player as a buddy; on the own profile the
/// player renames themselves and, as a guest in the lobby, steps through the avatars once a
/// rewarded video has unlocked them. The chosen avatar is sent when the popup closes.
/// </summary>
public sealed partial class ProfileUI : PopupScreen<ProfileUI>, IProfilePopup
{
    private static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.4f),
        PanelIn = new(0.4f, Ease.EaseOutBack),
        LockReleaseAfter = 0.5f,
        ClickSoundOnClose = true,
        PanelOut = new(0.3f, Ease.EaseInBack),
        BackdropOut = new(0.4f),
    };

    public Node _blurBG = null!;
    public Node _Obj = null!;
    public IMGLoader profilePic = null!;
    public InputField nameField = null!;
    public Text nametxt = null!;
    public Text oppNameTxt = null!;
    public Text chipTxt = null!;
    public Text lvlTxt = null!;
    public Text uniqueIDTxt = null!;
    public Text ginKnockTxt = null!;
    public Text wonTxt = null!;
    public Text percentageTxt = null!;
    public Node addBuddy = null!;
    public Node removeBuddy = null!;
    public Node avatarBtns = null!;
    public Node editObj = null!;
    public PlayerDetail _playerDetail = new();
    /// <summary>
    /// The avatar number the arrows step from and OnClosed sends; 0 when the reply's picture is not
    /// a short number.
    /// </summary>
    public int _profileIndex;
    /// <summary>
    /// Set by each avatar step and not cleared again, so stepping round to the first picture still
    /// sends it on close.
    /// </summary>
    public bool _profileUpdate;
    public OpacityGroup profileSelectionRect = null!;
    public Node uploadProfilePopup = null!;
    public Node uploadProfilecloseBtn = null!;
    /// <summary>Opens the statistics; only the own profile has it.</summary>
    public Node statisticsBtn = null!;
    /// <summary>The rename button beside the name; only the own profile has it.</summary>
    public Node renameBtn = null!;

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    /// <summary>The profile shown is the signed-in player's own.</summary>
    public bool IsOwn => _playerDetail._id == GS.Inst.myProfile._id;

    /// <summary>The unlock panel is open (or opening).</summary>
    public bool UnlockPanelShown => profileSelectionRect.Node.LocalScale.X > 0;

    /// <summary>
    /// Sets the starting state by hiding the arrows, the name field and the unlock panel.
    /// SetPlayerDetails may switch the arrows on again, so it has to run after this.
    /// </summary>
    protected override void OnCreated()
    {
        avatarBtns.SetActive(false);
        nameField.Node.SetActive(false);
        profileSelectionRect.Node.UniformScale = 0;
        profileSelectionRect.Alpha = 0;
        uploadProfilePopup.UniformScale = 0;
        uploadProfilecloseBtn.UniformScale = 0;
        // The context is remembered so that OnGone unsubscribes from the very object subscribed to
        // here, even if GS.Inst is another one or null by then.
        _links = GS.Inst?.Context;
        if (_links is not null) _links.NameConfirmed += NameConfirmed;
    }

    // the game's links this profile listens on while it shows
    private ClientContext? _links;

    /// <summary>
    /// Without this the context would keep a reference to the popup and go on calling it after it
    /// is gone.
    /// </summary>
    protected override void OnGone()
    {
        if (_links is not null) _links.NameConfirmed -= NameConfirmed;
    }

    // Escape closes the unlock panel first, then the profile
    protected internal override void OnBack()
    {
        // The panel still counts as shown during the 0.2 seconds its popup takes to shrink, so a
        // second Escape in that time restarts the shrinking and leaves the profile open.
        if (UnlockPanelShown) OpenUploadProfile(false);
        else Close();
    }

    public void SetPlayerDetails(JsonNode data)
    {
        var gs = GS.Inst;
        _playerDetail = new PlayerDetail(data);
        var picture = _playerDetail.profileUrl;
        // Only one to three plain digits count as an avatar number: "12" gives 12, while a web
        // address, an empty text or "-1" gives 0. NumberStyles.None is what refuses signs and
        // spaces.
        _profileIndex = picture.Length is >= 1 and <= 3 && int.TryParse(picture, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        profilePic.LoadIMG(picture);
        nametxt.Value = _playerDetail.username;
        oppNameTxt.Value = _playerDetail.username;
        // The parent is the name row, which also holds the rename button and the name field.
        // nametxt lies in the same place and is switched off.
        oppNameTxt.Node.Parent!.SetActive(true);
        nametxt.Node.SetActive(false);
        chipTxt.Value = _playerDetail.userchips.ToString("N0", CultureInfo.InvariantCulture);
        var id = _playerDetail._id;
        // The first five characters are left out: "abcdefgh" is shown as "Id: fgh". An id of five
        // or fewer gives the bare "Id: ", and the length test keeps the slice from throwing.
        uniqueIDTxt.Value = "Id: " + (id.Length > 5 ? id[5..] : "");
        lvlTxt.Value = "<size=10>Level</size>\n" + GS.INT_ParseAndGetValue(data, "lvc", 0).ToString(CultureInfo.InvariantCulture);
        ginKnockTxt.Value = "<size=10>Gin / Knock</size>\n" + GS.INT_ParseAndGetValue(data, "tgc", 0).ToString(CultureInfo.InvariantCulture)
                            + " / " + GS.INT_ParseAndGetValue(data, "tkc", 0).ToString(CultureInfo.InvariantCulture);
        wonTxt.Value = "<size=10>Games Won</size>\n" + _playerDetail.totalWin.ToString(CultureInfo.InvariantCulture)
                       + " of " + _playerDetail.totalPlay.ToString(CultureInfo.InvariantCulture);
        percentageTxt.Value = "<size=10>Success Rate</size>\n" + _playerDetail.getWinPercentage + " %";

        if (IsOwn)
        {
            addBuddy.SetActive(false);
            removeBuddy.SetActive(false);
            renameBtn.SetActive(true);
            statisticsBtn.SetActive(true);
            // Avatars can be changed only by a guest who is not at a table. This only hides the
            // button, so its active state afterwards tells the next test whether changing is
            // allowed.
            if (gs.currentState == UIState.Play || gs.game_session != GameSession.guest) editObj.SetActive(false);
            // Must follow the line above: a guest in the lobby with the unlock gets the arrows in
            // place of the button, while one at a table gets neither.
            if (editObj.ActiveSelf && gs.isProfileUnlocked)
            {
                editObj.SetActive(false);
                avatarBtns.SetActive(true);
            }
        }
        else
        {
            editObj.SetActive(false);
            renameBtn.SetActive(false);
            statisticsBtn.SetActive(false);
            // Any "if" value other than 0 means the player is already a buddy, so exactly one of
            // the two buttons shows, or none for the computer.
            var buddies = GS.INT_ParseAndGetValue(data, "if", 0) != 0;
            // the computer is nobody's buddy, and its coins are the ones its seat shows
            var computer = _playerDetail.IsComputer;
            addBuddy.SetActive(!buddies && !computer);
            removeBuddy.SetActive(buddies && !computer);
            // Without a table, or without a seat for this id, the coins from the reply stay.
            if (computer && PlayUI.Inst?.SeatOfId(_playerDetail._id) is { } seat)
                chipTxt.Value = seat._player.userchips.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    public void OnProfileBtnClick(string str)
    {
        // Ignores taps during the closing animation, so the avatar cannot be stepped and no
        // request can start from a popup on its way out.
        if (IsClosing) return;
        GS.Inst.PlaySFX(0);
        // At least 1, so the wrapping below also works with an empty list: both arrows then give
        // 0, where "prev" would otherwise give -1.
        var avatars = Math.Max(1, GS.Inst._avatarList.Count);
        switch (str)
        {
            case "addbuddy": onOptionClick(EventCodes.AddBuddy); break;
            case "removebuddy": onOptionClick(EventCodes.RemoveBuddy); break;
            case "statistics":
                // Opened under this popup's parent, which makes it a sibling and not part of this
                // popup; the popup's own node serves only when there is no parent.
                StatisticsUI.Open(Node.Parent ?? Node, GS.Inst.SocketHandler_OnSocketEmit);
                break;
            case "edit":
                if (editObj.ActiveInHierarchy) OpenUploadProfile(true);
                break;
            case "next":
                // Wraps round at both ends: with 3 avatars, "next" goes from 2 to 0 and "prev"
                // from 0 to 2.
                _profileIndex = _profileIndex + 1 >= avatars ? 0 : _profileIndex + 1;
                updateProfile();
                break;
            case "prev":
                _profileIndex = _profileIndex - 1 < 0 ? avatars - 1 : _profileIndex - 1;
                updateProfile();
                break;
            case "editname": EditName(); break;
            case "close": onCloseScreen(); break;
        }
    }

    /// <summary>
    /// The status is the event code to send. Both buttons are hidden before sending so that a
    /// second tap cannot repeat the request; SetPlayerDetails is what shows one again.
    /// </summary>
    public void onOptionClick(string status)
    {
        addBuddy.SetActive(false);
        removeBuddy.SetActive(false);
        Preloader.Inst?.EnablePreloader(10);
        GS.Inst.SocketHandler_OnSocketEmit(status, new JsonObject { ["BuId"] = _playerDetail._id });
    }

    /// <summary>
    /// Changes the picture on this screen only. Ten steps load ten pictures but lead to one
    /// message, sent by OnClosed.
    /// </summary>
    public void updateProfile()
    {
        _profileUpdate = true;
        profilePic.LoadIMG(_profileIndex.ToString(CultureInfo.InvariantCulture));
    }

    // the rename toggle: close an unchanged field, send a changed one, else open it with the current name
    private void EditName()
    {
        var current = GS.Inst.myProfile.username;
        var shown = nameField.Node.ActiveSelf;
        // The first press finds an empty field and falls through to the last branch, which opens
        // it with the current name. A press without an edit then lands here and closes it. An
        // emptied field also reaches the last branch and gets the current name back.
        if (nameField.Value == current)
        {
            nameField.Node.SetActive(false);
            // Must be emptied: if the current name stayed in the hidden field, the next press
            // would match above and close again in place of opening.
            nameField.Value = "";
            oppNameTxt.Node.SetActive(true);
        }
        else if (shown && nameField.Value.Length > 0)
        {
            // The field stays open and the labels keep the old name; NameConfirmed changes them
            // once the name is accepted.
            GS.Inst.SocketHandler_OnSocketEmit(EventCodes.UpdateProfileName, new JsonObject { ["un"] = nameField.Value });
        }
        else
        {
            nameField.Node.SetActive(true);
            oppNameTxt.Node.SetActive(false);
            nameField.Value = current;
            nameField.ActivateInputField();
        }
    }

    // the server kept the new name: the own profile shows it too
    private void NameConfirmed(string name)
    {
        // A confirmation concerns the signed-in player, so a popup showing someone else must not
        // take over the name.
        if (IsDestroyed || !IsOwn) return;
        _playerDetail.username = name;
        nametxt.Value = name;
        oppNameTxt.Value = name;
    }

    public void OpenUploadProfile(bool show)
    {
        var panel = profileSelectionRect.Node;
        // Running tweens are stopped first because the two directions can overlap: the end of an
        // earlier close would set the cover's scale to 0 and hide a panel just opened again.
        panel.CancelTweens();
        uploadProfilePopup.CancelTweens();
        uploadProfilecloseBtn.CancelTweens();
        if (show)
        {
            // The cover goes to full size at once, since its scale multiplies that of the popup
            // inside. The fade starts from the present alpha, so a reversed one does not jump.
            panel.UniformScale = 1;
            uploadProfilePopup.ScaleTo(1f, 0.4f).SetEase(Ease.EaseOutBack)
                .OnComplete(() => uploadProfilecloseBtn.ScaleTo(1f, 0.5f).SetEase(Ease.EaseOutBack));
            panel.ValueTo(profileSelectionRect.Alpha, 1, 0.4f, a => profileSelectionRect.Alpha = a);
        }
        else
        {
            panel.ValueTo(profileSelectionRect.Alpha, 0, 0.4f, a => profileSelectionRect.Alpha = a);
            // The cover vanishes when the popup has shrunk, after 0.2 seconds. The longer fade and
            // the button's tween run on unseen and leave both at 0 for the next opening.
            uploadProfilePopup.ScaleTo(0f, 0.2f).SetEase(Ease.EaseInBack).OnComplete(() => panel.UniformScale = 0);
            uploadProfilecloseBtn.ScaleTo(0f, 0.5f).SetEase(Ease.EaseInBack);
        }
    }

    public void onProfileUnlockWatchAd()
    {
        GS.Inst.PlaySFX(0);
        var ads = AdsManager.Inst;
        if (ads is { isRewardAdAvailable: true })
        {
            // Set before the video starts, so the callback is in place whenever the result comes.
            ads.onRewardCompletCallback = UnlockProfileRewardedVideo;
            ads.showRewardAd();
            return;
        }
        GS.Inst.ShowAlert(DashboardUI.Inst?.Node ?? Node.Parent!, "Alert", "Reward based video not available! Please try again later.");
    }

    public void UnlockProfileRewardedVideo(bool is_reward)
    {
        // The ads manager holds this callback, so it can arrive after the popup is destroyed. An
        // unfinished video reports false and unlocks nothing.
        if (!is_reward || IsDestroyed) return;
        GS.Inst.isProfileUnlocked = true;
        // Stored under the player's id, so the unlock belongs to this player and not to everyone
        // using the same preferences.
        AvatarUnlock.Remember(GS.Inst.Prefs, GS.Inst.myProfile._id);
        avatarBtns.SetActive(true);
        editObj.SetActive(false);
        OpenUploadProfile(false);
    }

    public void onCloseScreen() => Close();

    // the end of the close: a stepped avatar is sent once
    protected override void OnClosed()
    {
        // Sent as text, in the same digit form SetPlayerDetails reads back as an avatar number.
        if (_profileUpdate)
            GS.Inst.SocketHandler_OnSocketEmit(EventCodes.EditAvatarPicture, new JsonObject { ["pp"] = _profileIndex.ToString(CultureInfo.InvariantCulture) });
    }
}
