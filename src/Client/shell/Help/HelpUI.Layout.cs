/*
 * Builds the rules popup and supplies its text. Create lays the pages side by side in a strip
 * inside a clipped viewport, adds one dot per page and the buttons, and attaches the HelpUI to the
 * root last, when its references are set. The page texts come from RulePages, which fills in the
 * configured bonuses, and KeysTable adds the shortcut grid to one page.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

// the rules pages: four pages in a clipped strip, the dots and the buttons
public sealed partial class HelpUI
{
    /// <summary>The four pages, with the bonuses the server scores (its configuration answer).</summary>
    public static (string Title, string Body)[] RulePagesFor(int gin, int bigGin, int undercut) =>
    [
        ("THE GOAL", "Two players, ten cards each. Arrange your hand into melds: runs of three or more cards of one suit in order, and sets of three or four cards of one rank. Cards outside melds are deadwood."),
        ("YOUR TURN", "Draw one card, from the closed deck or the face-up open card, then discard one card onto the open pile. On the first turn the face-up card is offered first to the player who did not deal."),
        ("KNOCK AND GIN", $"Knock when your deadwood is 10 or less: the hands are shown and the other player may lay off cards on your melds. With no deadwood at all you go gin: {gin} points bonus, or {bigGin} for big gin (all eleven cards melded after the draw)."),
        ("SCORING", $"Cards count: ace 1, two to ten their number, jack, queen and king 10. The knocker scores the difference in deadwood. If the other player has as little or less, it is an undercut: they score the difference and {undercut} points bonus. The first to reach the table's points wins the pot."),
    ];

    /// <summary>
    /// Without a GS instance or its configuration the text falls back to bonuses of 25, 31 and 25,
    /// so the pages can be built before either exists.
    /// </summary>
    public static (string Title, string Body)[] RulePages => GS.Inst?._config is { } c
        ? RulePagesFor(c.GIN_BONUS, c.BIG_GIN_BONUS, c.UNDERCUT_BONUS)
        : RulePagesFor(25, 31, 25);

    /// <summary>The page that lists the keyboard shortcuts under its rules.</summary>
    public const int KeysPage = 1;

    // two columns of "key — what it does", the keyboard's whole map
    private static void KeysTable(Node page)
    {
        var keys = KeyBindings.Help;
        // Rounds up so an odd count puts the extra key in the left column: 7 keys give 4 rows, 4
        // on the left and 3 on the right. Up to five rows (220 high) stay below the body text,
        // which ends at y = 5; a sixth would overlap it.
        var rows = (keys.Length + 1) / 2;
        var grid = LobbyKit.Child(page, "Keys", new Vector2(1100, rows * 40 + 20), new Vector2(0, 125));
        LobbyKit.Rect(grid, Palette.Light150, 16).RaycastTarget = false;
        for (var k = 0; k < keys.Length; k++)
        {
            // Fills the left column top to bottom, then the right. With 7 keys, k = 5 gives column
            // 1, row 1 and y = (1 - 1.5) * 40 = -20. An empty list never gets here, so rows is not
            // zero in the division.
            var column = k / rows;
            var at = new Vector2(column == 0 ? -275 : 275, (k % rows - (rows - 1) / 2f) * 40);
            var key = LobbyKit.Label(grid, "Key" + k, keys[k].Keys, 24, Palette.Header, new Vector2(210, 38), at + new Vector2(-160, 0), bold: true);
            var what = LobbyKit.Label(grid, "What" + k, keys[k].What, 24, Palette.Ink, new Vector2(330, 38), at + new Vector2(110, 0));
            // Lets a long key name or description shrink from 24 to no less than 16, as each has a
            // fixed box in its 40-unit row.
            foreach (var text in new[] { key, what }) (text.BestFit, text.MinFontSize) = (true, 16);
        }
    }

    public static HelpUI Create(Node parent)
    {
        var root = LobbyKit.PopupRoot(parent, "HelpUI");
        var backdrop = LobbyKit.Backdrop(root);
        var panel = LobbyKit.Panel(root, "_Obj", new Vector2(1340, 860), Vector2.Zero, Palette.Cream, Palette.CreamEdge);
        var header = LobbyKit.Child(panel, "Header", new Vector2(1316, 110), new Vector2(0, -363));
        LobbyKit.Rect(header, Palette.Header, 22).RaycastTarget = false;
        LobbyKit.Label(header, "Title", "HOW TO PLAY", 54, Palette.HeaderText, header.Size, Vector2.Zero, bold: true);

        var viewport = LobbyKit.Child(panel, "Viewport", new Vector2(1200, 520), new Vector2(0, -10));
        viewport.AddBehaviour<ClipChildren>();
        var strip = LobbyKit.Child(viewport, "Pages", new Vector2(1200, 520), Vector2.Zero);
        var pages = RulePages;
        for (var i = 0; i < pages.Length; i++)
        {
            // Pages stand one viewport width (1200) apart, so moving the strip left by 1200 brings
            // in the next one. HelpPager's noOfPage of 3 is the last index of these four, so
            // adding a page means raising it too.
            var pageNode = LobbyKit.Child(strip, "Page" + i, new Vector2(1140, 500), new Vector2(i * 1200, 0));
            LobbyKit.Rect(pageNode, Palette.Shade18, 24).RaycastTarget = false;
            LobbyKit.Label(pageNode, "Heading", pages[i].Title, 50, Palette.Header, new Vector2(1080, 80), new Vector2(0, -180), bold: true);
            // The shortcuts page uses smaller text in a shorter, higher box to leave its lower
            // half for the grid.
            var withKeys = i == KeysPage;
            var body = LobbyKit.Label(pageNode, "Body", pages[i].Body, withKeys ? 31 : 38, Palette.Ink,
                withKeys ? new Vector2(1040, 150) : new Vector2(1040, 340), withKeys ? new Vector2(0, -70) : new Vector2(0, 50));
            body.Wrap = true;
            if (withKeys) KeysTable(pageNode);
        }

        // Created before the buttons, since they bind its OnHelpBtnClick, and before the dots,
        // which it collects in Rounds in page order.
        var help = new HelpUI { _blurBG = backdrop, _Obj = panel, Pages = strip };
        for (var i = 0; i < pages.Length; i++)
        {
            // The 1.5 centres exactly four dots, at x = -84, -28, 28 and 84; another page count
            // needs (count - 1) / 2.
            var dot = LobbyKit.Child(panel, "Round" + i, new Vector2(30, 30), new Vector2((i - 1.5f) * 56, 300));
            help.Rounds.Add(LobbyKit.Rect(dot, help.roundClr[0], 15));
        }
        help.BackButton = LobbyKit.Button(panel, "BackButton", "BACK", new Vector2(240, 90), new Vector2(-480, 300), Palette.Blue, help.OnHelpBtnClick, "back", 36);
        help.NextButton = LobbyKit.Button(panel, "NextButton", "NEXT", new Vector2(240, 90), new Vector2(480, 300), Palette.ButtonGreen, help.OnHelpBtnClick, "next", 36);
        LobbyKit.Button(panel, "CloseButton", "X", new Vector2(84, 84), new Vector2(640, -400), Palette.ButtonRed, help.OnHelpBtnClick, "close", 44);
        return root.AddBehaviour(help);
    }
}
