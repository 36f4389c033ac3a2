/*
 * Checks the table inside the whole app, where requests, replies, pictures, the clipboard and the
 * share sheet go through the app's own connections. Most tests sign in a guest, open a table with
 * a GT reply, and then compare what the table shows with what the host, the lobby or the game
 * controller holds. AtTheTable does this for two seated players; tests that need another GT
 * message or prepared web answers build the harness themselves.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

public sealed class TableWiringTests
{
    /// <summary>
    /// Seat 0 goes to p1, and the tests address that seat as the local player, so the id has to
    /// match the guest who signed in.
    /// </summary>
    private static AppHarness AtTheTable()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        var me = TableFixture.Player("p1", 0);
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{me}}},{{{TableFixture.Player("bot", 1)}}}]}}""");
        return app;
    }

    [Fact]
    public void TheAppGivesTheTableAWaitingIndicatorThatARequestShowsAndTheReplyHides()
    {
        using var app = AtTheTable();
        var waiting = playPreloader.Inst;
        Assert.NotNull(waiting);
        Assert.Same(app.App.Table.Node, waiting.Node.Parent);
        Assert.False(waiting.IsShown);

        app.Reply($$$"""{"en":"SDC","status":"success","data":{"s":[{"si":1,"cards":{{{TableFixture.Json(TableFixture.BotCards)}}}},{"si":0,"cards":{{{TableFixture.Json(TableFixture.MyCards)}}}}],"thc":"l-12"}}""");
        // The deal must finish before the turn message arrives, because a turn that starts during
        // the deal is held back and the deck would not answer yet.
        app.Run(4.5);
        app.Reply("""{"en":"UTS","status":"success","data":{"nt":0,"ftt":1,"ap":2}}""");
        app.App.Table.onTableOptionClick("deck");
        Assert.Single(app.Sent("PPC"));
        Assert.True(waiting.IsShown);
        // The popups stay later among the siblings than the indicator, so adding the indicator
        // does not change that order.
        Assert.True(app.App.Table.screenPopups.GetSiblingIndex() > waiting.Node.GetSiblingIndex());

        app.Reply("""{"en":"PPC","status":"success","data":{"c":"k-1","si":0}}""");
        Assert.False(waiting.IsShown);
    }

    [Fact]
    public void AScheduledMaintenanceIsAnnouncedOnTheLobbyAndOnTheTable()
    {
        using var app = AtTheTable();
        // Cut to whole seconds, the start is a little under an hour away: sent at 12:00:00.4 it
        // reads 13:00:00, which leaves 59 minutes 59.6 seconds.
        var start = DateTime.Now.AddHours(1).ToString("yyyy-MM-ddTHH:mm:ss");
        var end = DateTime.Now.AddHours(2).ToString("yyyy-MM-ddTHH:mm:ss");
        app.Reply($$$"""{"en":"MMOF","status":"success","data":{"MMSFLAG":true,"MMSD":"{{{start}}}","MMED":"{{{end}}}"}}""");
        app.Frame();

        // The last digit is left out so that the test allows up to about ten seconds between
        // building the message and reading the text.
        Assert.StartsWith("Game under maintanance after<color=black> : 00:59:5", app.App.Table.maintanaceTxt.Value);
        Assert.Equal(app.App.Table.maintanaceTxt.Value, app.App.Lobby.maintanaceTxt.Value);

        // Turning the flag off needs no dates and clears the text in both places.
        app.Reply("""{"en":"MMOF","status":"success","data":{"MMSFLAG":false}}""");
        Assert.Equal(("", ""), (app.App.Table.maintanaceTxt.Value, app.App.Lobby.maintanaceTxt.Value));
    }

    [Fact]
    public void ThePrivateCodeStaysOnTheClipboardAndTheShareSheetOffersTheInvitation()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":500,"rp":100,"pile":[],"privateTableCode":"AB12CD","pi":[{{{TableFixture.Player("p1", 0)}}}]}}""");

        app.App.Table.OnPlayingOptionClick("private");
        app.Run(0.5);

        // The clipboard receives the bare code, ready to paste, while the full invitation goes
        // only to the share sheet.
        Assert.Equal("AB12CD", app.Host.Clipboard.GetText());
        var sheet = ShareSheet.Inst!;
        Assert.Equal(app.App.Lobby.ProductName + app.App.Lobby.AppVersion, sheet.Subject);
        Assert.StartsWith("Hey, Let's go! Use my private table code 'AB12CD' and come on the game", sheet.Body);
        // the test's server is on this computer: no loopback link a friend could not use
        Assert.EndsWith("\n" + GS.LocalServerNote, sheet.Body);
        Assert.Same(app.App.Table.screenPopups, sheet.Node.Parent);
    }

    [Fact]
    public void ShareCarriesTheServersPublicAddressInsteadOfTheLoopbackOne()
    {
        // the server answers with its PublicUrl's host as the address players reach it by
        using var app = new AppHarness(answers: http => http.AnswerText(AppHarness.ConfigUrl,
            """{"host":"cards.example.org","port":"443","proto":"https","config":{"STT":30,"MAGIC_SLOT":[5,10]}}"""));
        app.SignInAsGuest();
        // The address is built from the host and protocol of the config answer; port 443 is the
        // default for https and does not appear in it.
        Assert.Equal("https://cards.example.org/pages/rate?app=ginrummy.desktop", app.App.Game.PublicShareUrl());
        Assert.Equal(app.App.Game.PublicShareUrl(), app.App.Game.ShareLinkLine);
    }

    [Fact]
    public void ASeatShowsAPictureFromAWebAddressAndAnAvatarByNumber()
    {
        using var app = new AppHarness();
        app.Http.AnswerBytes("http://pics.example/bot.png", Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg=="));
        app.SignInAsGuest();
        // The replacement must match the text Player writes exactly. If that format changes,
        // nothing is replaced and the bot keeps avatar 1.
        var bot = TableFixture.Player("bot", 1).Replace("\"pp\":\"1\"", "\"pp\":\"http://pics.example/bot.png\"");
        app.Reply($$$"""{"en":"GT","status":"success","data":{"_id":"t1","tst":"","bv":100,"rp":100,"pile":[],"pi":[{{{TableFixture.Player("p1", 0)}}},{{{bot}}}]}}""");
        app.Run(0.3);
        // The picture is downloaded outside the frame loop, so frames are run here until the
        // downloads have settled.
        PictureDownloads.Settle(app.Host, () => app.Frame());

        var table = app.App.Table;
        // The prepared picture is 1 by 1, so its size shows that the downloaded image reached the
        // seat and not a stock avatar.
        Assert.Equal((1, 1), (table.SeatOfId("bot")!._profileImg.Sprite!.Width, table.SeatOfId("bot")!._profileImg.Sprite!.Height));
        Assert.Equal("1", table.SeatOfId("p1")!._profileImg.Sprite!.Name);
    }
}
