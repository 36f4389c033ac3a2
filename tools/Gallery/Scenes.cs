/*
 * Lists the scripts that bring the client, step by step, to the state each picture shows. A script
 * is a delegate over GalleryApp: it clicks and presses keys as a player would, feeds in server
 * messages, and lets time run so that screens and animations catch up. Table scenes build on
 * TableScript, whose steps end in a known position, and the helpers at the end cover knocks, the
 * wheel and push notices. The order inside a script matters, since a message or click acts on
 * whatever is on screen at that moment. Nearly every script signs in first; the login, ad and
 * lobby refund scenes differ on purpose.
 */
using GinRummy.Client;

namespace GinRummy.Gallery;

/// <summary>Every root screen and popup in its telling states; each scene ends where its picture is taken.</summary>
internal static class Scenes
{
    /// <summary>
    /// Play must leave the app exactly at the moment to be pictured. Config is null except for
    /// lobby-timer-ready, whose answer has to be in place before its script starts and so cannot be
    /// a step of Play.
    /// </summary>
    public sealed record Scene(string Name, Action<GalleryApp> Play, string? Config = null);

    /// <summary>
    /// The list is built once, when the class is first used, but the scripts in it only run when
    /// Play is called. An exception in a script therefore shows up in its own scene and not here.
    /// </summary>
    public static IReadOnlyList<Scene> All { get; } = new List<Scene>
    {
        new("login", app =>
        {
            // The guest button marks the login screen as built; without this wait the search for
            // the ad would begin too early.
            app.RunUntil(() => app.Has("GuestButton"));
            // the app-open ad comes first: close it as a player would
            if (app.RunUntil(() => app.Has("CloseButton"), 3)) app.Click("CloseButton");
            // This runs whether an ad was closed or none turned up within the limit, so both paths
            // end on the same login screen.
            app.Run(1.5);
        }),
        new("app-open-ad", app => { app.RunUntil(() => app.Has("CloseButton"), 6); app.Run(0.6); }),
        new("lobby-timer-running", app => app.SignIn()),
        new("lobby-timer-ready", app => { app.SignIn(); app.Run(3); }, GalleryApp.Answer(2, 1200)),
        new("lobby-settings", app => { app.SignIn(); app.Click("SettingButton"); app.Run(1); }),
        new("lobby-settings-switches-off", app =>
        {
            app.SignIn();
            app.Click("SettingButton");
            app.Run(1);
            // The switches are worked through their handler instead of a click. Inst is read only
            // after the popup has had a second to open, and each call is one press, so the picture
            // relies on both switches having been on.
            SettingUI.Inst!.OnSettingBtnClick("sound");
            SettingUI.Inst.OnSettingBtnClick("vibrate");
            app.Run(0.3);
        }),
        new("lobby-rules", app => { app.SignIn(); app.Click("RulesButton"); app.Run(1); }),
        new("lobby-free-coins", app => { app.SignIn(); app.Click("FreeCoinButton"); app.Run(1); }),
        new("lobby-free-coins-ads-off", app =>
        {
            app.SignIn();
            // Set between sign-in and the click, so the popup already finds the ads switched off
            // when it opens.
            GinRummy.Client.AdsSwitch.Set(true, GinRummy.Client.GS.Inst.Prefs);
            app.Click("FreeCoinButton");
            app.Run(1);
        }),
        new("lobby-create-private", app => { app.SignIn(); app.Click("CreateTableButton"); app.Run(1); }),
        new("lobby-join-private", app => { app.SignIn(); app.Click("JoinTableButton"); app.Run(1); }),
        new("lobby-alert", app =>
        {
            app.SignIn();
            // Reply takes a whole envelope with its own event code and status, where Send takes
            // the code and the data apart. That is how an error reaches the client here, without
            // any table having been asked for.
            app.Reply("""{"en":"STAJ","status":"error","message":"You do not have enough coins to sit at this table."}""");
            app.Run(1);
        }),
        new("lobby-profile-own", app => { app.SignIn(); app.Click("ProfileButton"); Social.Profile(app, "p1", "Ann", "2", buddies: 0); }),
        new("lobby-statistics", app => { app.SignIn(); StatisticsScript.Open(app, StatisticsScript.Figures()); }),
        new("lobby-replay-move", app => { app.SignIn(); ReplayScript.Open(app, 5); }),
        new("lobby-replay-end", app => { app.SignIn(); ReplayScript.Open(app, 9); }),
        new("lobby-statistics-empty", app => { app.SignIn(); StatisticsScript.Open(app, StatisticsScript.Empty); }),
        new("lobby-profile-other", app => { app.SignIn(); Social.Profile(app, "u7f3a91", "Rosa", "9", buddies: 0); }),
        new("lobby-leaderboard-global", app => { app.SignIn(); app.Click("LeaderboardButton"); app.Send("LB", Social.Board(8)); app.Run(1); }),
        new("lobby-leaderboard-buddies", app =>
        {
            app.SignIn();
            app.Click("LeaderboardButton");
            app.Send("LB", Social.Board(8));
            app.Run(0.5);
            // The tab is changed only after the first board has been shown, and the second LB
            // message must come after the change: it plays the answer to the buddies tab, and sent
            // earlier it would go to the global one.
            LeaderboardUI.Inst!.onLeaderTypeClick("buddies");
            app.Send("LB", Social.Board(3));
            app.Run(1);
        }),
        new("lobby-buddy-cards", app => { app.SignIn(); app.Reply(Social.BuddyRequest); app.Reply(Social.Invitation); app.Run(1); }),
        new("lobby-daily-wheel", app => app.SignIn(dailyPrize: 750)),
        new("lobby-daily-wheel-spinning", app => { app.SignIn(dailyPrize: 750); Spin(app, 2.0); }),
        new("lobby-daily-wheel-coins", app => { app.SignIn(dailyPrize: 750); Spin(app, 4.9 + 0.5 + 0.45); }),
        new("lobby-daily-wheel-collect", app => { app.SignIn(dailyPrize: 750); Spin(app, 4.9 + 0.5 + 2.2); }),
        new("lobby-rate-us", app => { app.SignIn(); app.Click("RateButton"); app.Run(0.7); app.Click("Star3"); }),
        new("lobby-refund-notice", app =>
        {
            // The notice comes before sign-in, so it has to wait for the lobby to appear. The
            // table scene below sends the same kind of notice to a player who is already seated.
            Notice(app, """{"type":"PLAY_REFUNDED","message":"Your game could not be finished, so your entry of 500 coins was returned to you."}""");
            app.SignIn();
        }),
        new("table-refund-notice", app =>
        {
            app.SignIn();
            TableScript.OpenAlone(app);
            // Sent once the table is open, so the notice has to show over a table and not over the
            // lobby.
            Notice(app, """{"type":"PLAY_REFUNDED","message":"Your game could not be finished, so your entry of 100 coins was returned to you."}""");
            app.Run(1);
        }),
        new("table-own-accounts-notice", app =>
        {
            app.SignIn();
            TableScript.OpenBoth(app);
            app.Send("RTS", "{}");
            // Same wait as in TableScript.Deal between the round start and the entries. The scene
            // repeats those steps by hand because it must slip a message in before CBV and stop
            // before the cards are dealt.
            app.Run(5.5);
            // sent before the first deal of a game between one person's accounts (one address, device or e-mail)
            app.Reply("""{"en":"CBV","status":"error","message":"Practice between your own accounts: no coins change hands."}""");
            // The ordinary CBV follows the one with the error status: the first only brings the
            // text, this one names the seats that pay.
            app.Send("CBV", """{"s":["0","1"]}""");
            app.Run(1.5);
        }),
        new("lobby-free-coins-day-done", app =>
        {
            app.SignIn();
            // The text comes from the shared constant, so the picture follows any change of its
            // wording.
            app.Reply($$"""{"en":"VB","status":"error","message":"{{GinRummy.Shared.VideoRewardWait.DailyLimitReached}}"}""");
            app.Run(1);
        }),
        new("table-waiting", app => { app.SignIn(); TableScript.OpenAlone(app); }),
        new("table-private-waiting", app => { app.SignIn(); TableScript.OpenAlone(app, "7KX4QMRT"); }),
        new("table-before-deal", app => { app.SignIn(); TableScript.OpenBoth(app); app.Send("RTS", "{}"); app.Run(1); }),
        new("table-first-offer", app =>
        {
            app.SignIn();
            TableScript.Deal(app);
            // nt is the seat to move, and 0 is the local player. LocalTurnAfterDraw gives the
            // first offer to seat 1 instead, which is why this scene starts from Deal.
            app.Send("UTS", """{"nt":0,"ftt":0}""");
            app.Run(1.5);
        }),
        new("table-keys-focus-ring", app =>
        {
            app.SignIn();
            TableScript.LocalTurnAfterDraw(app);
            // Only keys are used, as the ring marks keyboard focus. The last key is Left, so the
            // picture also covers moving by arrow after Tab.
            foreach (var key in new[] { GinRummy.Engine.Key.Tab, GinRummy.Engine.Key.Tab, GinRummy.Engine.Key.Left }) app.Key(key);
            app.Run(1);
        }),
        new("table-tooltip-best", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Hover("SortBest"); app.Run(1); }),
        new("table-best", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Click("SortSuit"); app.Click("SortBest"); app.Run(1.5); }),
        new("table-four-colour-deck", app =>
        {
            app.SignIn();
            // Chosen before the deal, so every card is drawn with the four-colour faces from the
            // start and none has to change on the table.
            FourColourDeck.Set(GS.Inst, true);
            TableScript.LocalTurnAfterDraw(app);
            app.Click("SortSuit");
            app.Run(1.5);
        }),
        new("table-turn-warning", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Run(26.6); }),
        new("lobby-focus-ring", app =>
        {
            app.SignIn();
            foreach (var key in new[] { GinRummy.Engine.Key.Tab, GinRummy.Engine.Key.Tab, GinRummy.Engine.Key.Tab, GinRummy.Engine.Key.Tab, GinRummy.Engine.Key.Tab }) app.Key(key);
            app.Run(0.5);
        }),
        new("lobby-create-practice", app =>
        {
            app.SignIn();
            app.Click("CreateTableButton");
            app.Run(1);
            app.Click("Opponent1");
            app.Click("Level3");
            app.Run(0.5);
        }),
        new("lobby-rules-keys", app => { app.SignIn(); app.Click("RulesButton"); app.Run(1); app.Click("NextButton"); app.Run(1); }),
        new("lobby-rules-scoring", app =>
        {
            app.SignIn();
            app.Click("RulesButton");
            app.Run(1);
            // Three presses lead from the first page to the fourth. Each gets its own second, so a
            // page has turned before the button is clicked again.
            for (var i = 0; i < 3; i++) { app.Click("NextButton"); app.Run(1); }
        }),
        new("table-local-turn-sort-a23", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Click("SortSuit"); app.Run(1.5); }),
        new("table-local-turn-sort-aaa", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Click("SortRank"); app.Run(1.5); }),
        new("table-opponent-knocks", app => OpponentDeclares(app, """{"c":"c-13","si":1}""", "PTC", """{"c":"k-8","si":1}""", "KOG")),
        new("table-opponent-gin", app => OpponentDeclares(app, """{"c":"x-0","si":1}""", "PPC", """{"c":"f-2","si":1}""", "GOG")),
        new("table-invite", app =>
        {
            app.SignIn();
            TableScript.OpenAlone(app);
            app.Click("Option_invite");
            // The buddy list is the answer to the click, so it has to come after it.
            app.Send("ITF", Social.Buddies);
            app.Run(1);
        }),
        new("table-chat-picker", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Click("Option_chat"); app.Run(1); }),
        new("table-emoji-picker", app => { app.SignIn(); TableScript.LocalTurnAfterDraw(app); app.Click("Option_emoji"); app.Run(1); }),
        new("table-chat-and-emoji-shown", app =>
        {
            app.SignIn();
            TableScript.LocalTurnAfterDraw(app);
            // Seat 1 chats and seat 0 sends an emoji with no Run between them, so both are equally
            // old when the picture is taken. A much longer run could outlast them.
            app.Send("COR", """{"si":1,"type":"chat","index":2}""");
            app.Send("COR", """{"si":0,"type":"emoji","index":5}""");
            app.Run(0.8);
        }),
        new("table-opponent-profile", app => { app.SignIn(); TableScript.Deal(app); Social.Profile(app, "bot", "Rosa", "9", buddies: 0); }),
        new("table-exit-dialog", app => { app.SignIn(); TableScript.OpenBoth(app); app.Click("BackButton"); app.Run(1); }),
        new("table-coach-hint", app =>
        {
            app.SignIn();
            // The practice flag becomes "coach":true in the table message; the hint belongs to
            // such tables.
            TableScript.LocalTurnAfterDraw(app, practice: true);
            app.Click("HintButton");
            // The hint names c-13, which is in the hand LocalTurnAfterDraw leaves. Change MyCards
            // and this card must change with it.
            app.Send("HNT", """{"act":"throw","c":"c-13","why":"a high loose card costs most if the opponent knocks","phase":"throw"}""");
            app.Run(1);
        }),
        new("round-result-practice", app => Declared(app, "KOG", TableScript.KnockerHand, 18, TableScript.DefenderHand, 0, practice: true)),
        new("round-review-open", app =>
        {
            // Declared ends with the round result on screen, which is where the review button is
            // clicked.
            Declared(app, "KOG", TableScript.KnockerHand, 18, TableScript.DefenderHand, 0, practice: true);
            app.Click("ReviewButton");
            app.Send("RVW", TableScript.Review);
            app.Run(1);
        }),
        new("round-review-none", app =>
        {
            app.SignIn();
            TableScript.LocalTurnAfterDraw(app, practice: true);
            // An empty list is the case of a review with nothing to show. It arrives during play,
            // without a click on the review button.
            app.Send("RVW", """{"items":[]}""");
            app.Run(1);
        }),
        new("round-result-knock", app => Declared(app, "KOG", TableScript.KnockerHand, 18, TableScript.DefenderHand, 0)),
        new("round-result-undercut", app => Declared(app, "KOG", TableScript.KnockerHand, 0, TableScript.UndercutHand, 29)),
        new("round-result-gin", app => Declared(app, "GOG", TableScript.GinHand, 54, TableScript.DefenderHand, 0)),
        new("round-result-reconnecting", app =>
        {
            Declared(app, "KOG", TableScript.KnockerHand, 18, TableScript.DefenderHand, 0);
            // The flag is set directly, after the result is up, so that the reconnecting state
            // lies over a finished round without a real connection being cut.
            GinRummy.Client.GS.Inst.isSocketDisconnect = true;
            app.Run(0.5);
        }),
        new("round-result-widest", app => Declared(app, "KOG", TableScript.SevenDeadwoodHand, 0, TableScript.NoMeldHand, 0)),
        new("round-result-big-gin", app => Declared(app, "GOG", TableScript.BigGinHand, 62, TableScript.DefenderHand, 0)),
        new("game-result-won", app => { app.SignIn(); TableScript.OpenBoth(app); TableScript.GameResult(app, won: true); }),
        new("game-result-lost", app => { app.SignIn(); TableScript.OpenBoth(app); TableScript.GameResult(app, won: false); }),
        new("game-result-entries-returned", app => { app.SignIn(); TableScript.OpenBoth(app); TableScript.GameResult(app, won: true, refunded: true); }),
        new("table-next-game-countdown", app => { app.SignIn(); TableScript.OpenBoth(app); TableScript.GameResult(app, won: true, seconds: 14); }),
        new("game-result-rematch", app => { app.SignIn(); TableScript.OpenBoth(app); TableScript.GameResult(app, won: false, rematch: true); }),
        new("table-rematch-asked", app =>
        {
            app.SignIn();
            TableScript.OpenBoth(app);
            // 14 of the 20 seconds in nextGameIn have gone by when the other player asks, so about
            // 6 are left, and under 5 after the last run. A longer wait would meet the start of
            // the next game.
            TableScript.GameResult(app, won: true, seconds: 14, rematch: true);
            app.Send("RMT", """{"_id":"bot","un":"Rosa","expiresIn":12}""");
            app.Run(1.2);
        }),
    };

    /// <summary>The local player throws; the opponent draws (deck or open card) and knocks or goes gin.</summary>
    private static void OpponentDeclares(GalleryApp app, string draw, string drawCode, string declaration, string declarationCode)
    {
        app.SignIn();
        TableScript.LocalTurnAfterDraw(app);
        // Throwing c-13 brings the local hand back to ten cards and puts that card on the open
        // pile, where a PTC draw can take it.
        app.Send("TCD", """{"c":"c-13","si":0}""");
        app.Send("UTS", """{"nt":1,"ftt":1}""");
        // The code and the card must agree: PTC names the open card just thrown, c-13, while PPC
        // from the deck carries x-0, since the opponent's card stays hidden.
        app.Send(drawCode, draw);
        app.Run(1);
        app.Send(declarationCode, declaration);
        // No round result is sent, so the picture shows the declaration itself.
        app.Run(0.8);
    }

    /// <summary>The local player knocks or goes gin mid-round, then the server's round result arrives.</summary>
    private static void Declared(GalleryApp app, string code, string mine, int myPoints, string theirs, int theirPoints, bool practice = false)
    {
        app.SignIn();
        TableScript.LocalTurnAfterDraw(app, practice);
        // The thrown card travels with the declaration, so no TCD comes before it. The hand shown
        // afterwards is the one in the result message, which lets one helper serve hands the
        // player did not hold on the table.
        app.Send(code, """{"c":"c-13","si":0}""");
        app.Run(1.5);
        TableScript.RoundResult(app, mine, myPoints, theirs, theirPoints);
    }

    // the wheel with 24 turns (4.8 s), watched for this long after the tap
    private static void Spin(GalleryApp app, double seconds)
    {
        // Must be set before the tap, and only after a sign-in with a daily prize, as the wheel
        // has no instance until it is shown. With the turns fixed, the times mean the same in each
        // run: 2.0 s is mid-spin, 5.85 s is about a second after the stop and 7.6 s nearly three.
        SpinWheel.Inst!.DrawTurns = () => 24;
        app.Click("SpinButton");
        app.Run(seconds);
    }

    // what the push service hands over, as it would arrive
    private static void Notice(GalleryApp app, string notificationData) =>
        app.App.Push.OnMessageReceived(null, new MessageReceivedEventArgs(new PushMessage(new Dictionary<string, string> { ["notificationData"] = notificationData })));
}
