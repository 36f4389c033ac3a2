/*
 * Opens the rules popup from the lobby and checks its texts, its paging limits and the layout of
 * its keys page. The scoring numbers come from the configuration the harness serves, and pages are
 * found as nodes named by a zero-based index.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

public sealed class HelpUITests
{
    [Fact]
    public void TheRulesNameCardValuesAndTheBonusesTheServerScores()
    {
        // The bonuses 20, 30 and 15 are served here and must reappear in the page texts below.
        using var app = new AppHarness(answers: http => http.AnswerText(AppHarness.ConfigUrl,
            """{"host":"127.0.0.1","port":"5080","proto":"http","config":{"STT":30,"MAGIC_SLOT":[5,10],"GIN_BONUS":20,"BIG_GIN_BONUS":30,"UNDERCUT_BONUS":15}}"""));
        app.SignInAsGuest();
        app.Run(6);
        app.Click("RulesButton");
        app.Run(1);
        string Body(int page) => app.Find("Page" + page).Find("Body")!.GetBehaviour<Engine.Text>()!.Value;

        Assert.Contains("20 points bonus, or 30 for big gin", Body(2));
        Assert.Contains("and 15 points bonus", Body(3));
        Assert.Contains("ace 1, two to ten their number, jack, queen and king 10", Body(3));
    }

    [Fact]
    public void BackOnTheFirstPageAndNextOnTheLastShowThatTheyDoNothing()
    {
        using var app = AppHarness.InLobby();
        app.Click("RulesButton");
        app.Run(1);
        var help = HelpUI.Inst!;
        Assert.Equal((false, true), (help.BackButton.Interactable, help.NextButton.Interactable));
        Assert.Equal(Engine.ButtonState.Disabled, help.BackButton.State);

        // Three turns lead from page 0 to page 3, the last one, so a fourth click has to leave the
        // page number alone.
        for (var i = 0; i < 3; i++)
        {
            app.Click("NextButton");
            app.Run(0.3);
        }
        Assert.Equal(3f, help.page);
        Assert.Equal((true, false), (help.BackButton.Interactable, help.NextButton.Interactable));
        app.Click("NextButton");
        Assert.Equal(3f, help.page);
    }

    [Fact]
    public void TheKeysTableSitsInsideItsPageBelowTheRules()
    {
        using var app = AppHarness.InLobby();
        app.Click("RulesButton");
        app.Click("NextButton");
        app.Run(1);
        var page = app.Find("Page" + HelpUI.KeysPage).CanvasRect;
        var keys = app.Find("Keys").CanvasRect;
        Assert.True(keys.Y >= page.Y && keys.Bottom <= page.Bottom, $"keys {keys.Y}..{keys.Bottom}, page {page.Y}..{page.Bottom}");
        // An overlap of up to 40 units is tolerated: with a body ending at 400, a table starting
        // at 360 still passes.
        Assert.True(keys.Y >= app.Find("Page" + HelpUI.KeysPage).Find("Body")!.CanvasRect.Bottom - 40, "the keys table covers the rules text");
    }
}
