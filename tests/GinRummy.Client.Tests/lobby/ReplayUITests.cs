/*
 * Plays one kept round of seven events through the replay popup. Opened reaches it by way of the
 * statistics, checks that index 0 was asked for and answers with the round. Each event becomes a
 * frame with a caption and both hands, and the keys, buttons and play clock then move Step through
 * these frames. Index 0 is the latest round and higher numbers lie further back, up to count - 1.
 */
using GinRummy.Engine;

namespace GinRummy.Client.Tests.lobby;

/// <summary>The replay of a kept round: opened from the statistics, stepped by keys and buttons, played on the manual clock.</summary>
public sealed class ReplayUITests
{
    /// <summary>
    /// Seat 1 is dealt as x-0 backs and its real cards come with the closing RTS. The hands add up:
    /// seat 0 draws k-9 and puts it down again, seat 1 takes l-4 and discards f-12, so both end on
    /// 10 cards.
    /// </summary>
    private const string Round =
        """
        {"en":"RPL","status":"success","data":{"i":0,"count":3,"events":[
         {"en":"SDC","data":{"s":[{"si":0,"cards":["c-1","c-2","c-3","f-5","l-5","k-5","c-9","c-10","c-11","k-2"]},
                                  {"si":1,"cards":["x-0","x-0","x-0","x-0","x-0","x-0","x-0","x-0","x-0","x-0"]}],"thc":"l-4","dealer":1}},
         {"en":"PUT","data":{"si":0}},
         {"en":"PTC","data":{"si":1,"c":"l-4"}},
         {"en":"TCD","data":{"si":1,"c":"f-12"}},
         {"en":"PPC","data":{"si":0,"c":"k-9"}},
         {"en":"KOG","data":{"si":0,"c":"k-9"}},
         {"en":"RTS","data":{"round":1,"pi":[
           {"_id":"p1","si":0,"kind":"Knock","rw":true,"rpts":31,"setCards":{"seqs":[["c-1","c-2","c-3"],["c-9","c-10","c-11"]],"trios":[["f-5","l-5","k-5"]],"dwdcards":["k-2"]}},
           {"_id":"bot","si":1,"kind":"Knock","rw":false,"rpts":0,"setCards":{"seqs":[],"trios":[],"dwdcards":["f-1","f-2","l-1","l-2","l-4","k-7","k-8","f-9","l-10","k-11"]}}]}}]}}
        """;

    /// <summary>
    /// Hands the running app over along with the popup, so the caller must dispose it; the tests do
    /// so with a using on the discard-like name.
    /// </summary>
    private static (AppHarness App, ReplayUI Ui) Opened()
    {
        // once the app-open ad has gone: it takes the keys while it shows
        var app = AppHarness.InLobby();
        app.PressKey(Key.S);
        app.Run(0.5);
        app.Click("ReplaysButton");
        // the popup takes no input while it opens
        app.Run(1);
        Assert.Equal(0, (int)app.LastData("RPL")["i"]!);
        app.Reply(Round);
        return (app, ReplayUI.Inst!);
    }

    [Fact]
    public void Keys_step_through_the_round_showing_the_other_hand_only_at_the_end()
    {
        var (app, ui) = Opened();
        using var _ = app;
        Assert.Equal(7, ui.Frames.Count);
        Assert.Equal(("The deal: the face-up card is the 4 of hearts.", "1 / 7"), (ui.captionTxt.Value, ui.stepTxt.Value));
        Assert.Equal(10, ui.mineRow.ChildCount);

        app.PressKey(Key.Right);
        app.PressKey(Key.Right);
        Assert.Equal("Your opponent takes the 4 of hearts.", ui.captionTxt.Value);
        // taken face up, yet the other hand stays backs until the end
        Assert.All(ui.Frames.Take(6), f => Assert.All(f.Opponent, c => Assert.Equal(GinRummy.Shared.CardCode.Hidden, c)));
        // Frame 2 follows the taking of the face-up card, so the ten dealt cards have become 11,
        // even though the taken one is kept as a back.
        Assert.Equal(11, ui.Frames[2].Opponent.Count);
        app.PressKey(Key.Left);
        Assert.Equal(("You pass on the face-up card.", 1), (ui.captionTxt.Value, ui.Step));

        var end = ui.Frames[^1];
        Assert.Equal("You win the round by knock: 31 points.", end.Caption);
        // The card taken in frame 2 can be seen in this hand for the first time here, where the
        // result lays it open.
        Assert.Contains("l-4", end.Opponent);
        Assert.Equal(10, end.Mine.Count);
    }

    [Fact]
    public void Play_moves_on_by_itself_faster_at_a_higher_speed_and_pauses()
    {
        var (app, ui) = Opened();
        using var _ = app;
        app.Click("Replay_speed");
        Assert.Equal(2, ui.Speed);
        app.PressKey(Key.Space);
        Assert.True(ui.Playing);
        // At speed 2 a step lasts half of StepSeconds, so two steps fit; the extra 0.1 carries the
        // clock safely past the second one.
        app.Run(ReplayUI.StepSeconds / 2 * 2 + 0.1);
        Assert.Equal(2, ui.Step);
        app.PressKey(Key.Space);
        // Long enough for further steps if the pause had failed.
        app.Run(3);
        Assert.Equal((2, false), (ui.Step, ui.Playing));

        app.Click("Replay_play");
        app.Run(10);
        // Play resumes from step 2 and stops by itself on 6, the last index of seven frames, with
        // the caption back at PLAY.
        Assert.Equal((6, false, "PLAY"), (ui.Step, ui.Playing, ui.playCaption.Value));
    }

    [Fact]
    public void Older_and_newer_ask_for_the_rounds_beside_this_one()
    {
        var (app, ui) = Opened();
        using var _ = app;
        // Round 0 of 3 has older rounds behind it and none newer, so just the older button works.
        Assert.Equal((true, false, "Your last round"), (ui.olderBtn.Interactable, ui.newerBtn.Interactable, ui.roundTxt.Value));
        app.Click("OlderButton");
        Assert.Equal(1, (int)app.LastData("RPL")["i"]!);
        app.Reply("""{"en":"RPL","status":"success","data":{"i":2,"count":3,"events":[]}}""");
        // Index 2 of 3 is the oldest round, which turns the two buttons round. Its empty event
        // list must give no frames and no failure.
        Assert.Equal((false, true, "2 rounds before your last", 0), (ui.olderBtn.Interactable, ui.newerBtn.Interactable, ui.roundTxt.Value, ui.Frames.Count));
    }

    [Fact]
    public void Replay_on_a_rounds_result_asks_for_that_round_over_the_table()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        var me = app.App.Game.myProfile._id;
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player(me, 0)}}},{{{TableFixture.Player("bob", 1)}}}]}}""");
        app.Reply($$$"""{"en":"RTS","status":"success","data":{"round":1,"Timer":5,"pi":[{"_id":"{{{me}}}","si":0,"points":[12],"setCards":{"seqs":[],"trios":[],"dwdcards":[]},"dw":0,"kind":"Knock","rw":true,"rpts":12},{"_id":"bob","si":1,"points":[0],"setCards":{"seqs":[],"trios":[],"dwdcards":[]},"dw":12,"kind":"Knock","rw":false,"rpts":0}]}}""");
        // Lets the result appear while staying well inside the 5 seconds of its Timer.
        app.Run(1);
        Assert.NotNull(RoundResultUI.Inst);
        app.Find("ReplayButton").GetBehaviourInChildren<Button>()!.Click();
        app.Run(0.5);
        Assert.Equal(0, (int)app.LastData("RPL")["i"]!);
        // Opened from a result, the replay must hang in the table's popup layer and not under the
        // lobby.
        Assert.Same(app.App.Table.screenPopups, ReplayUI.Inst!.Node.Parent);
    }
}
