/*
 * Opens the rules pages from the lobby and checks that the arrows stop at both ends and that the
 * keys table fits on its page. Positions are read only after the screen has had time to settle.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

[Collection(GameCollection.Name)]
public sealed class HelpUITests
{
    [Fact]
    public void BackOnTheFirstPageAndNextOnTheLastShowThatTheyDoNothing()
    {
        using var app = AppHarness.InLobby();
        app.Click("RulesButton");
        app.Run(1);
        var help = HelpUI.Inst!;
        Assert.Equal((false, true), (help.BackButton.Interactable, help.NextButton.Interactable));
        Assert.Equal(Engine.ButtonState.Disabled, help.BackButton.State);

        // Pages count from 0, so three steps reach the last one, 3. The short run after each click
        // lets the page change finish.
        for (var i = 0; i < 3; i++)
        {
            app.Click("NextButton");
            app.Run(0.3);
        }
        Assert.Equal(3f, help.page);
        Assert.Equal((true, false), (help.BackButton.Interactable, help.NextButton.Interactable));
        // A disabled button ignores the click, so the page stays at 3.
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
        // Y grows downwards; the table may begin at most 40 units above the lower edge of the text
        // box.
        Assert.True(keys.Y >= app.Find("Page" + HelpUI.KeysPage).Find("Body")!.CanvasRect.Bottom - 40, "the keys table covers the rules text");
    }
}
