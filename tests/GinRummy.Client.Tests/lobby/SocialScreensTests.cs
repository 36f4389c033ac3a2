/*
 * Exercises the leaderboard, invite, chat and emoji screens from the outside: a click or a server
 * envelope goes in through AppHarness, and the checks read the screen's static Inst and the
 * requests recorded by Sent and LastData. SignedIn gives each test its app; the invite and picker
 * tests then call AtTable, because those screens hang under the table's screenPopups and depend on
 * the table's id, stakes or status. Opening and closing take time, so Run must advance the clock
 * before a final position or a destroyed screen can be checked.
 */
using System.Text.Json.Nodes;
using GinRummy.Engine;

namespace GinRummy.Client.Tests.lobby;

/// <summary>The leaderboard, the invite screen and the chat and emoji pickers, driven through the app with server envelopes.</summary>
public sealed class SocialScreensTests
{
    private static List<T> Live<T>(Node under) where T : Behaviour
    {
        // Destroyed behaviours are filtered out, so a count taken from the result covers the
        // screens still in use and not one that is on its way out.
        var found = new List<T>();
        under.GetBehavioursInChildren(found);
        return found.Where(b => !b.IsDestroyed).ToList();
    }

    private static AppHarness SignedIn()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        return app;
    }

    // the player "p1" in seat 0 and "p2" in seat 1
    private static void AtTable(AppHarness app, string tst)
    {
        // With three dollar signs only triple braces interpolate, so the single and double braces
        // of the JSON stay literal text.
        string Entry(string id, int si) =>
            $$$"""{"si":{{{si}}},"TCount":0,"s":"playing","ftt":0,"ui":{"_id":"{{{id}}}","si":{{{si}}},"un":"{{{id}}} name","chips":5000,"pp":"1"}}""";
        // The id t7, bv 2500 and rp 50 come back in the invite request as tableId, bootAmount and
        // roundPoint, so changing them here breaks that expectation.
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t7","tst":"{{{tst}}}","tos":1,"Timer":20,"bv":2500,"rp":50,"pile":[],"pi":[{{{Entry("p1", 0)}}},{{{Entry("p2", 1)}}}]}}""");
    }

    /// <summary>
    /// Row 2 carries the id p1, which the board shows as "You". The other values follow from the
    /// row number: row 1 has level 1 + 3 = 4 and 100000 - 1000 = 99000 chips.
    /// </summary>
    private static string Board(int rows) =>
        "[" + string.Join(",", Enumerable.Range(1, rows).Select(i => $$"""{"_id":"{{(i == 2 ? "p1" : "u" + i)}}","un":"Player {{i}}","lvc":{{i + 3}},"chips":{{100000 - i * 1000}},"pp":"{{i}}"}""")) + "]";

    [Fact]
    public void The_leaderboard_shows_medals_then_ranks_names_you_for_the_player_and_a_level_label()
    {
        using var app = SignedIn();
        app.App.Lobby.OnDashboardBtnClick("leaderboard");
        Assert.Equal("""{"type":"global"}""", app.LastData("LB").ToJsonString());
        app.Reply($$"""{"en":"LB","status":"success","data":{{Board(5)}}}""");

        var rows = LeaderboardUI.Inst!.Rows;
        Assert.Equal(5, rows.Count);
        // Medal and number exclude each other: ranks 1 to 3 show the image, and from rank 4 on the
        // "#" label takes its place.
        Assert.Equal([true, true, true, false, false], rows.Select(r => r.rankImg.Node.ActiveSelf));
        Assert.Equal([false, false, false, true, true], rows.Select(r => r._cellID.Node.ActiveSelf));
        Assert.Equal(("#4", "#5"), (rows[3]._cellID.Value, rows[4]._cellID.Value));
        Assert.Equal(["Player 1", "You", "Player 3"], rows.Take(3).Select(r => r.playerName.Value));
        Assert.Equal("<color=yellow>Lvl: </color>4", rows[0].playerLvl.Value);
        // The colour tag is parsed out of the value, leaving two runs: the coloured label and the
        // plain number.
        Assert.Equal(("Lvl: ", "4"), (rows[0].playerLvl.Runs[0].Text, rows[0].playerLvl.Runs[1].Text));
        Assert.Equal(app.App.Game.FormatNumber(99000), rows[0].playerChips.Value);
    }

    [Fact]
    public void A_tab_already_shown_sends_nothing_and_the_other_tab_refills_the_same_screen()
    {
        using var app = SignedIn();
        // The board opens from the answer alone, with no click before it, which is why the count
        // of sent LB requests below is still 0.
        app.Reply($$"""{"en":"LB","status":"success","data":{{Board(5)}}}""");
        var board = LeaderboardUI.Inst!;
        // Counted before the click, to show that a tap on the current tab makes no sound either.
        var played = ((Engine.Headless.HeadlessBackend)app.Host.Backend).SoundLog.Played.Count;

        board.onLeaderTypeClick("global");
        Assert.Equal((0, played), (app.Sent("LB").Count(), ((Engine.Headless.HeadlessBackend)app.Host.Backend).SoundLog.Played.Count));

        board.onLeaderTypeClick("buddies");
        Assert.Equal("""{"type":"buddies"}""", app.LastData("LB").ToJsonString());
        app.Reply($$"""{"en":"LB","status":"success","data":{{Board(2)}}}""");
        Assert.Same(board, LeaderboardUI.Inst);
        Assert.Equal(2, board.Rows.Count);
        // btnSprites[0] marks the tab at rest and btnSprites[1] the chosen one; btns[0] is global
        // and btns[1] is buddies.
        Assert.Equal((board.btnSprites[0], board.btnSprites[1]), (board.btns[0].Color, board.btns[1].Color));
        Assert.Single(Live<LeaderboardUI>(app.Host.Root));
    }

    [Fact]
    public void An_empty_board_says_so_in_a_toast_and_still_marks_the_tab()
    {
        using var app = SignedIn();
        app.Reply("""{"en":"LB","status":"success","data":[]}""");
        Assert.Empty(LeaderboardUI.Inst!.Rows);
        Assert.Contains(app.Host.Root.Children, n => n.Name == "Toast" && n.GetBehaviourInChildren<Text>()!.Value == "Not enough data to show!");
        Assert.Equal(LeaderboardUI.Inst.btnSprites[1], LeaderboardUI.Inst.btns[0].Color);
    }

    /// <summary>
    /// The three buddies cover io as 1, missing and 0; the last two both count as offline.
    /// </summary>
    private const string Buddies = """[{"_id":"b1","un":"Alan","pp":"4","io":1},{"_id":"b2","un":"alex","pp":"5"},{"_id":"b3","un":"Sal","io":0}]""";

    [Fact]
    public void The_filter_is_case_sensitive_and_a_ticked_hidden_buddy_is_still_invited_with_the_tables_stakes()
    {
        using var app = SignedIn();
        AtTable(app, "RoundStarted");
        app.Find("Option_invite").GetBehaviourInChildren<Button>()!.Click();
        Assert.Single(app.Sent("ITF"));
        app.Reply($$"""{"en":"ITF","status":"success","data":{{Buddies}}}""");
        var invite = InviteUI.Inst!;
        Assert.Same(app.App.Table.screenPopups, invite.Node.Parent);
        Assert.Equal([InviteCell.Online, InviteCell.Offline, InviteCell.Offline], invite.inviteList.Select(c => c.statusFlag.Color));

        // Alan is ticked before the filter is typed, so the tick has to survive his row being
        // hidden.
        invite.inviteList[0].onSelectClick();
        // The filter matches anywhere in the name: "al" finds "alex" and "Sal", but not "Alan"
        // with its capital A.
        invite.inviteFriendField.Value = "al";
        invite.onUIClick("search");
        Assert.Equal([false, true, true], invite.inviteList.Select(c => c.Node.ActiveSelf));
        Assert.True(invite.inviteList[0].isSelected);

        invite.onUIClick("submit");
        // The sender is not taken from the seat entry, which says "p1 name" and picture "1". The
        // unticked b2 and b3 stay out although their rows are the visible ones.
        Assert.Equal("""{"gameType":"classic","tableId":"t7","bootAmount":2500,"roundPoint":50,"inviteUser":["b1"],"senderUser":"Ann","senderCoins":5000,"senderpp":"2"}""",
            app.LastData("IPR").ToJsonString());
        app.Run(1);
        Assert.True(invite.IsDestroyed);
    }

    [Fact]
    public void Each_buddy_list_makes_its_own_screen_and_an_empty_one_shows_the_notice_and_still_submits()
    {
        using var app = SignedIn();
        AtTable(app, "");
        app.Reply($$"""{"en":"ITF","status":"success","data":{{Buddies}}}""");
        var first = InviteUI.Inst!;
        app.Reply("""{"en":"ITF","status":"success","data":[]}""");
        var second = InviteUI.Inst!;
        Assert.NotSame(first, second);
        // The first screen keeps its own list and hidden notice while the second, built from an
        // empty array, shows the notice.
        Assert.Equal((false, true), (first.noBuddyObj.ActiveSelf, second.noBuddyObj.ActiveSelf));

        second.onUIClick("submit");
        Assert.Equal("[]", app.LastData("IPR")["inviteUser"]!.ToJsonString());
        app.Run(1);
        // Once the second screen is gone, Inst leads back to the first one, which is still open.
        Assert.Same(first, InviteUI.Inst);
    }

    [Fact]
    public void An_invite_screen_without_its_list_cannot_be_closed()
    {
        using var app = SignedIn();
        AtTable(app, "");
        // Created directly, without the ITF answer that normally fills it, so close has no effect
        // until InitUI has run; an empty array is enough for that.
        var screen = InviteUI.Create(app.App.Table.screenPopups);
        screen.onUIClick("close");
        app.Run(1);
        Assert.False(screen.IsDestroyed);
        screen.InitUI(new JsonArray());
        screen.onUIClick("close");
        app.Run(1);
        Assert.True(screen.IsDestroyed);
    }

    [Fact]
    public void The_pickers_wait_for_the_round_and_open_once_each_both_at_a_time()
    {
        using var app = SignedIn();
        AtTable(app, "RoundTimerStarted");
        app.App.Table.OnPlayingOptionClick("chat");
        Assert.Null(ChatUI.Inst);
        Assert.Contains(app.Host.Root.Children, n => n.Name == "Toast" && n.GetBehaviourInChildren<Text>()!.Value == "please wait for game starting!");

        // The status is set by hand here, so the same click that was refused above now opens the
        // picker.
        app.App.Game.tableStatus = "RoundStarted";
        app.App.Table.OnPlayingOptionClick("chat");
        app.App.Table.OnPlayingOptionClick("chat");
        app.App.Table.OnPlayingOptionClick("emoji");
        // Long enough for the opening slide to end, so that _Obj rests exactly at _openRect. The
        // second chat click must not have added another picker by then.
        app.Run(0.6);
        Assert.Single(Live<ChatUI>(app.App.Table.screenPopups));
        Assert.Single(Live<EmojiChatUI>(app.App.Table.screenPopups));
        Assert.Equal(app.App.Game._chatList.Count, ChatUI.Inst!.Items.Count);
        Assert.Equal(ChatUI.Inst._openRect.LocalPosition, ChatUI.Inst._Obj.LocalPosition);
    }

    [Theory]
    [InlineData("chat", 3)]
    [InlineData("emoji", 5)]
    public void A_tap_on_an_item_sends_one_message_closes_the_picker_and_the_bubble_waits_for_the_relay(string kind, int index)
    {
        using var app = SignedIn();
        // Sprites are named after their index, so the bubble's sprite can be checked by name. The
        // list must reach past index + 1, the neighbour tapped below: 6 for the emoji case.
        app.App.Game._emojiList = Enumerable.Range(0, 8).Select(i => new Sprite(i.ToString(), 8, 8)).ToList();
        AtTable(app, "RoundStarted");
        app.App.Table.OnPlayingOptionClick(kind);
        app.Run(0.6);
        var items = kind == "chat" ? ChatUI.Inst!.Items : EmojiChatUI.Inst!.Items;
        items[index].Click();
        // Neither the repeated tap nor the tap on the neighbour may send anything while the picker
        // is closing.
        items[index].Click();
        items[index + 1].Click();
        Assert.Equal($$"""{"type":"{{kind}}","index":{{index}}}""", Assert.Single(app.Sent("COR"))["data"]!.ToJsonString());
        app.Run(1);
        Assert.Empty(app.App.Table.screenPopups.Children);
        var mine = app.App.Table.SeatOfId("p1")!;
        // A scale of 0 means the bubble is hidden: the tap itself shows nothing, even for the
        // sender.
        Assert.Equal(0f, mine.chatRectObj.LocalScale.X);

        // The relay names seat 0, so the bubble belongs to p1 and the one at p2 must stay at scale
        // 0.
        app.Reply($$$"""{"en":"COR","status":"success","data":{"type":"{{{kind}}}","index":{{{index}}},"si":0}}""");
        app.Run(0.4);
        if (kind == "chat") Assert.Equal((app.App.Game._chatList[index], 1f), (mine.chatMsg.Value, mine.chatRectObj.LocalScale.X));
        else Assert.Equal(index.ToString(), mine.Node.Find("Emoji")!.GetBehaviour<Image>()!.Sprite!.Name);
        Assert.Equal(0f, app.App.Table.SeatOfId("p2")!.chatRectObj.LocalScale.X);
    }
}
