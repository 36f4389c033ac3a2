/*
 * Clicks the lobby's link button once with a browser that opens and once with one that does not,
 * then reads the resulting toast for its wording and its place.
 */
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests.platform;

/// <summary>A link says whether a browser took it, in a toast clear of the lobby's bottom bar.</summary>
public sealed class LinkOpeningTests
{
    /// <summary>
    /// Depth first, each node ahead of its own descendants; the starting node is left out.
    /// </summary>
    private static IEnumerable<Node> Below(Node node) => node.Children.SelectMany(c => Below(c).Prepend(c));

    [Theory]
    [InlineData(true, "Opening ")]
    [InlineData(false, StoreLinks.NoBrowser)]
    public void MoreGamesSaysWhetherTheBrowserOpenedIt(bool opens, string said)
    {
        using var app = AppHarness.InLobby();
        ((HeadlessBackend)app.Host.Backend).BrowserOpens = opens;
        app.Click("MoreGameButton");
        app.Frame();

        // Single also fails the test when two live toasts are up at once.
        var toast = Below(app.Host.Root).Single(n => n.Name == "Toast" && !n.IsDestroyed);
        var text = toast.Find("Text")!.GetBehaviour<Text>()!.Value;
        Assert.Equal(said + app.App.Game.getSTORELink, text);
        var bar = app.Find("MoreGameButton").CanvasRect;
        Assert.True(toast.CanvasRect.Bottom < bar.Y, "the toast sits above the bottom bar");
    }
}
