/*
 * Follows the profile popup from the reply that opens it to its closing. SignedIn prepares the
 * session and the avatars, Profile feeds an "MP" reply and returns the popup, and the tests press
 * its buttons by passing their names to OnProfileBtnClick. An id of p1 is the signed-in player,
 * which brings up the player's own controls; another id brings up a buddy button. Requests are
 * counted as well as read, so one sent twice fails. The avatar unlock is kept in the game and not
 * in the popup, so it outlasts a closed profile.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests.lobby;

/// <summary>The profile popup from "MP" replies, in the lobby and at the table, with the manual clock.</summary>
public sealed class ProfileUITests
{
    private static AppHarness SignedIn(int avatars = 20, string session = "guest")
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        // The harness signs in as a guest, so another session type is set by a second GL reply for
        // the same player.
        if (session != "guest")
            app.Reply($$$"""{"en":"GL","status":"success","data":{"_id":"p1","un":"Ann","pp":"2","chips":5000,"ult":"{{{session}}}"}}""");
        // Each sprite is named after its index, which lets a test tell from the name which avatar
        // is on show.
        app.App.Game._avatarList = Enumerable.Range(0, avatars).Select(i => new Sprite(i.ToString(), 8, 8)).ToList();
        return app;
    }

    /// <summary>
    /// The buddies value goes out as "if": 0 makes the popup offer adding the player and 1 removing
    /// them. The popup is returned without running its opening, so a test that needs it settled
    /// must run the clock itself.
    /// </summary>
    private static ProfileUI Profile(AppHarness app, string id = "p1", string pp = "2", int buddies = 0)
    {
        app.Reply($$$"""{"en":"MP","status":"success","data":{"_id":"{{{id}}}","un":"{{{(id == "p1" ? "Ann" : "Bob")}}}","pp":"{{{pp}}}","chips":12500,"hw":3,"thp":8,"lvc":4,"tgc":2,"tkc":5,"if":{{{buddies}}}}}""");
        return ProfileUI.Inst!;
    }

    [Fact]
    public void The_profile_is_filled_from_the_reply_with_small_captions_over_each_figure()
    {
        using var app = SignedIn();
        var profile = Profile(app, id: "abcde12345", pp: "7");
        Assert.Same(app.App.Lobby.Node, profile.Node.Parent);
        // The label shows the tail of the id: abcde12345 gives 12345.
        Assert.Equal(("Bob", "12,500", "Id: 12345"), (profile.oppNameTxt.Value, profile.chipTxt.Value, profile.uniqueIDTxt.Value));
        Assert.Equal("<size=10>Level</size>\n4", profile.lvlTxt.Value);
        Assert.Equal("<size=10>Gin / Knock</size>\n2 / 5", profile.ginKnockTxt.Value);
        Assert.Equal("<size=10>Games Won</size>\n3 of 8", profile.wonTxt.Value);
        // 3 wins of 8 are 37.5 percent, and the expected 37 shows that the fraction is cut off;
        // rounding to the nearest would give 38.
        Assert.Equal("<size=10>Success Rate</size>\n37 %", profile.percentageTxt.Value);
        // The size tag must be parsed into separate runs and not shown as text: the caption is a
        // run of size 10, and the figure after it is larger.
        Assert.Equal(("Level", 10f), (profile.lvlTxt.Runs[0].Text, profile.lvlTxt.Runs[0].Size));
        Assert.True(profile.lvlTxt.Runs[^1].Size > 10);
    }

    [Theory]
    [InlineData("19", "next", 19, 0)]
    [InlineData("0", "prev", 0, 19)]
    [InlineData("7", "next", 7, 8)]
    [InlineData("https://pictures.example/ann.png", "next", 0, 1)]
    [InlineData("https://pictures.example/ann.png", "prev", 0, 19)]
    public void Avatar_steps_start_at_the_picture_number_and_wrap_round_twenty_avatars(string pp, string step, int start, int after)
    {
        using var app = SignedIn(avatars: 20);
        // Set before the popup opens, so the step buttons are there at once, without the unlock
        // panel.
        app.App.Game.isProfileUnlocked = true;
        var profile = Profile(app, pp: pp);
        // With twenty avatars the last index is 19, so next from 19 gives 0 and prev from 0 gives
        // 19. A picture given as a web address has no number, and the steps then start at 0.
        Assert.Equal(start, profile._profileIndex);
        Assert.True(profile.avatarBtns.ActiveSelf);
        profile.OnProfileBtnClick(step);
        Assert.Equal(after, profile._profileIndex);
        Assert.Equal(after.ToString(), profile.profilePic.icon.Sprite?.Name);
    }

    [Fact]
    public void Closing_sends_the_avatar_once_after_any_step_even_back_to_the_same_one_and_nothing_without_a_step()
    {
        using var app = SignedIn();
        app.App.Game.isProfileUnlocked = true;
        Profile(app).OnProfileBtnClick("close");
        app.Run(1);
        Assert.Empty(app.Sent("EAP"));

        var profile = Profile(app, pp: "2");
        profile.OnProfileBtnClick("next");
        // Back on avatar 2, where it began. The request is still expected, because having stepped
        // is what counts and not whether the picture differs.
        profile.OnProfileBtnClick("prev");
        profile.OnProfileBtnClick("close");
        // The popup is still closing at the second press, which must not send the avatar again.
        profile.OnProfileBtnClick("close");
        app.Run(1);
        Assert.True(profile.IsDestroyed);
        Assert.Equal("""{"pp":"2"}""", Assert.Single(app.Sent("EAP"))["data"]!.ToJsonString());
    }

    [Theory]
    [InlineData("lobby", "guest", true)]
    [InlineData("lobby", "facebook", false)]
    [InlineData("table", "guest", false)]
    public void Only_a_guest_on_their_own_profile_in_the_lobby_is_offered_the_avatar_edit(string where, string session, bool edit)
    {
        using var app = SignedIn(session: session);
        if (where == "table") app.Reply("""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":500,"rp":100,"pile":[],"pi":[]}}""");
        var profile = Profile(app);
        Assert.Equal((edit, false, false, false), (profile.editObj.ActiveSelf, profile.avatarBtns.ActiveSelf, profile.addBuddy.ActiveSelf, profile.removeBuddy.ActiveSelf));
        // Pressed even where the edit button is hidden, so the handler itself must refuse and
        // leave the panel closed.
        profile.OnProfileBtnClick("edit");
        Assert.Equal(edit, profile.UnlockPanelShown);
    }

    [Theory]
    [InlineData(0, "addbuddy", "AB")]
    [InlineData(1, "removebuddy", "RB")]
    public void Another_players_profile_offers_one_buddy_button_and_it_sends_once(int buddies, string button, string code)
    {
        using var app = SignedIn();
        var profile = Profile(app, id: "p2", buddies: buddies);
        Assert.Equal((buddies == 0, buddies == 1, false, false), (profile.addBuddy.ActiveSelf, profile.removeBuddy.ActiveSelf, profile.editObj.ActiveSelf, profile.renameBtn.ActiveSelf));
        profile.OnProfileBtnClick(button);
        // Both buttons disappear with the press, before any reply, so the request can't be
        // repeated from the popup while the preloader is up.
        Assert.False(profile.addBuddy.ActiveSelf || profile.removeBuddy.ActiveSelf);
        Assert.Equal("""{"BuId":"p2"}""", Assert.Single(app.Sent(code))["data"]!.ToJsonString());
        Assert.True(Preloader.Inst!.IsShown);
    }

    [Fact]
    public void The_rename_toggle_opens_with_the_name_closes_unchanged_refills_when_emptied_and_sends_a_new_name()
    {
        using var app = SignedIn();
        var profile = Profile(app);
        var field = profile.nameField;
        Assert.Equal(20, field.CharacterLimit);

        // One button does four things. It opens a closed field; with the field open, an unchanged
        // name closes it, an empty one is replaced by the current name and the field stays open,
        // and a new name is sent.
        profile.OnProfileBtnClick("editname");
        Assert.Equal((true, "Ann"), (field.Node.ActiveSelf, field.Value));
        profile.OnProfileBtnClick("editname");
        Assert.Equal((false, ""), (field.Node.ActiveSelf, field.Value));

        profile.OnProfileBtnClick("editname");
        field.Value = "";
        profile.OnProfileBtnClick("editname");
        Assert.Equal((true, "Ann"), (field.Node.ActiveSelf, field.Value));
        Assert.Empty(app.Sent("UMP"));

        field.Value = "Annie";
        profile.OnProfileBtnClick("editname");
        Assert.Equal("""{"un":"Annie"}""", Assert.Single(app.Sent("UMP"))["data"]!.ToJsonString());
        // Sending leaves the field open. Once the reply has made Annie the current name, the text
        // counts as unchanged, so the next press closes the field without another request.
        Assert.True(field.Node.ActiveSelf);
        app.Reply("""{"en":"UMP","status":"success","data":{"un":"Annie"}}""");
        Assert.Equal(("Annie", "Annie"), (profile.oppNameTxt.Value, app.App.Lobby.userNameTxt.Value));
        profile.OnProfileBtnClick("editname");
        Assert.False(field.Node.ActiveSelf);
    }

    [Fact]
    public void The_rewarded_video_unlocks_the_avatar_steps_for_the_run_and_without_one_an_alert_says_so()
    {
        using var app = SignedIn();
        app.Run(6); // the app-open ad has come and gone
        var profile = Profile(app);
        profile.OnProfileBtnClick("edit");
        // The loaded video is kept aside, so that the same one can be put back after the case
        // without a video.
        var video = app.App.AdProvider._rewardedAd;
        app.App.AdProvider._rewardedAd = null;
        profile.onProfileUnlockWatchAd();
        app.Run(0.5);
        Assert.Equal("Reward based video not available! Please try again later.", AlertUI.Inst!.Msg.Value);
        Assert.False(app.App.Game.isProfileUnlocked);
        AlertUI.Inst.OnAlertBtnClick("ok");
        app.Run(0.5);

        profile.OnProfileBtnClick("close");
        app.Run(1);
        app.App.AdProvider._rewardedAd = video;
        profile = Profile(app);
        profile.OnProfileBtnClick("edit");
        Assert.True(app.App.Ads.isRewardAdAvailable);
        profile.onProfileUnlockWatchAd();
        // RunUntil gives false if 10 seconds pass without the unlock, so the assertion also bounds
        // the length of the video.
        Assert.True(app.RunUntil(() => app.App.Game.isProfileUnlocked, 10));
        app.Run(0.6);
        Assert.Equal((true, false, false), (profile.avatarBtns.ActiveSelf, profile.editObj.ActiveSelf, profile.UnlockPanelShown));

        profile.OnProfileBtnClick("close");
        app.Run(1);
        // This is a new popup, and it shows the steps straight away because the unlock is read
        // from the game.
        Assert.True(Profile(app).avatarBtns.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_the_unlock_panel_first_then_the_profile()
    {
        using var app = SignedIn();
        var profile = Profile(app);
        // The runs between the steps let each opening and closing finish before the next press.
        app.Run(0.6);
        profile.OnProfileBtnClick("edit");
        app.Run(0.6);
        app.PressBack();
        app.Run(0.6);
        // The first press is used up by the panel, so the profile beneath it must still be alive.
        Assert.Equal((false, false), (profile.UnlockPanelShown, profile.IsDestroyed));
        app.PressBack();
        app.Run(1);
        Assert.True(profile.IsDestroyed);
    }
}
