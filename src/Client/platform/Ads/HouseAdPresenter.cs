/*
 * Builds the on-screen nodes for house ads and keeps them by ad, so that a hidden ad can be shown
 * again without being rebuilt. Present reactivates a live node or builds a banner or full-screen
 * one; Conceal hides it, or destroys it once the ad itself is destroyed. The HouseAdView attached
 * to each node reports the opening and, for full-screen ads, runs the countdown and destroys the
 * node on closing.
 */
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>Draws the house ads above everything else in the window: a banner strip, or a full-screen ad.</summary>
public sealed class HouseAdPresenter(Node overlay) : IHouseAdPresenter
{
    private static readonly (string Headline, string Line)[] Spots =
    {
        ("PRIVATE TABLES", "Create a table, share its code and play your friends."),
        ("COLLECT COINS", "Free coins every time the lobby's timer runs out."),
        ("GO GIN!", "Meld all ten cards and score the gin bonus."),
    };

    /// <summary>
    /// An entry can outlive its node, because a full-screen view destroys its own node when it
    /// closes. Code reading this map therefore has to check IsDestroyed first.
    /// </summary>
    private readonly Dictionary<HouseAd, Node> _shown = new();
    private int _spot;

    /// <summary>
    /// Copied into the view when a full-screen ad is built; a change does not affect an ad already
    /// on screen.
    /// </summary>
    public float RewardedSeconds { get; set; } = 5f;
    public float InterstitialSeconds { get; set; } = 4f;

    public bool Present(HouseAd ad, HouseAdsProvider provider)
    {
        if (overlay.IsDestroyed) return false;
        if (_shown.TryGetValue(ad, out var existing) && !existing.IsDestroyed)
        {
            existing.SetActive(true);
            return true;
        }
        // The texts take turns, 0, 1, 2, then 0 again, moving on only when a node is built; a
        // banner shown again keeps its text.
        var spot = Spots[_spot++ % Spots.Length];
        // The indexer replaces an entry whose node is gone, where Add would throw on the existing
        // key.
        _shown[ad] = ad.Kind == HouseAdKind.Banner ? Banner(ad, spot) : FullScreen(ad, spot);
        return true;
    }

    public void Conceal(HouseAd ad)
    {
        if (!_shown.TryGetValue(ad, out var node)) return;
        // HouseAd.Destroy marks the ad destroyed before it asks for concealment, and that order is
        // what leads here to removal instead of mere hiding.
        if (ad.IsDestroyed)
        {
            _shown.Remove(ad);
            if (!node.IsDestroyed) node.Destroy();
        }
        else if (!node.IsDestroyed) node.SetActive(false);
    }

    /// <summary>
    /// Null when no full-screen ad is visible; banners, hidden nodes and destroyed nodes are left
    /// out.
    /// </summary>
    public HouseAdView? Showing => _shown.Values.Where(n => !n.IsDestroyed && n.ActiveSelf)
        .Select(n => n.GetBehaviour<HouseAdView>()).LastOrDefault(v => v is { Ad.Kind: not HouseAdKind.Banner });

    /// <summary>Height of the banner strip on the canvas; screens that show a banner keep this much free at the edge.</summary>
    public const float BannerHeight = 64f;

    private Node Banner(HouseAd ad, (string Headline, string Line) spot)
    {
        var bottom = ad.UnitId.EndsWith(":bottom", StringComparison.Ordinal);
        var node = new Node("HouseBanner", overlay) { Size = new Vector2(900, BannerHeight - 8) };
        // The strip is 56 high and centred 32 from its edge, which leaves 4 free on either side
        // within BannerHeight. Unit ids without the ":bottom" ending go to the top.
        node.LocalPosition = overlay.CanvasToLocal(new Vector2(EngineHost.CanvasSize.X / 2, bottom ? EngineHost.CanvasSize.Y - BannerHeight / 2 : BannerHeight / 2));
        LobbyKit.Rect(node, Palette.AdBanner, 14, Palette.Gold, 2).RaycastTarget = false;
        LobbyKit.Label(node, "Ad", "AD", 25, Palette.Gold, new Vector2(56, 36), new Vector2(-415, 0), bold: true);
        LobbyKit.Label(node, "Text", spot.Headline + "  ·  " + spot.Line, 26, Color.White, new Vector2(790, 48), new Vector2(30, 0));
        node.AddBehaviour(new HouseAdView { Ad = ad });
        return node;
    }

    private Node FullScreen(HouseAd ad, (string Headline, string Line) spot)
    {
        var root = new Node("HouseAd" + ad.Kind, overlay) { Size = EngineHost.CanvasSize };
        root.LocalPosition = overlay.CanvasToLocal(EngineHost.CanvasSize / 2);
        root.SetAsLastSibling();
        // Twice the canvas size and centred, so it reaches half a canvas past every edge.
        LobbyKit.Rect(LobbyKit.Child(root, "Backdrop", EngineHost.CanvasSize * 2, Vector2.Zero), Palette.AdBackdrop);
        var panel = LobbyKit.Panel(root, "Panel", new Vector2(1200, 760), Vector2.Zero, Palette.AdPanel, Palette.Gold);
        LobbyKit.Label(panel, "Sponsor", ad.Kind == HouseAdKind.Rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT", 30, Palette.Gold, new Vector2(600, 50), new Vector2(0, -330), bold: true);
        var art = LobbyKit.Child(panel, "Art", new Vector2(220, 300), new Vector2(0, -90));
        LobbyKit.Rect(art, Color.White, 22, Palette.Gold, 6).RaycastTarget = false;
        LobbyKit.Label(art, "Suit", "A\u2660", 110, Palette.BubbleText, art.Size, Vector2.Zero, bold: true);
        LobbyKit.Label(panel, "Headline", spot.Headline, 70, Color.White, new Vector2(1100, 90), new Vector2(0, 130), bold: true);
        LobbyKit.Label(panel, "Line", spot.Line, 36, Palette.AdText, new Vector2(1100, 60), new Vector2(0, 200));
        var countdown = LobbyKit.Label(panel, "Countdown", "", 36, Palette.Gold, new Vector2(600, 50), new Vector2(0, 270), bold: true);
        var bar = LobbyKit.Child(panel, "ProgressTrack", new Vector2(1000, 20), new Vector2(0, 325));
        LobbyKit.Rect(bar, Palette.Light60, 10).RaycastTarget = false;
        // The view sets the fill to Watched / Seconds: 2 s into a 5 s video it stands at 0.4.
        var fill = LobbyKit.Rect(LobbyKit.Child(bar, "Fill", bar.Size, Vector2.Zero), Palette.Gold, 10);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var view = new HouseAdView
        {
            Ad = ad,
            Seconds = ad.Kind == HouseAdKind.Rewarded ? RewardedSeconds : InterstitialSeconds,
            Countdown = countdown,
            Progress = fill,
            Art = art,
        };
        // Made after the view because its handler closes that view, then handed back so the view
        // can change the caption to "CLOSE" at the end. Pressed earlier on a rewarded video, it
        // forfeits the reward.
        view.CloseButton = LobbyKit.Button(panel, "CloseButton", ad.Kind == HouseAdKind.Rewarded ? "SKIP" : "X", new Vector2(150, 76), new Vector2(505, -330),
            Palette.ButtonRed, _ => view.Close(), "close", 32);
        root.AddBehaviour(view);
        return root;
    }
}
