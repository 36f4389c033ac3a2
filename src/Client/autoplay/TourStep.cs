using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// One tap of the demonstration tour. The step belongs to a part of the game (<see cref="Stage"/>:
/// the lobby after sign-in, the table once the round runs); while that part shows it waits for
/// the control it taps (<see cref="Target"/>, null while the screen it needs is not there) and
/// gives up after <see cref="Patience"/> seconds. A step with <see cref="Until"/> taps again (what
/// its target is then) until that holds.
/// </summary>
/// <param name="Name">what the journal calls the tap</param>
/// <param name="Group">"lobby" steps keep the lobby autoplay from sitting down; "table" steps pause the table autoplay</param>
/// <param name="Optional">a part that may not come at all (the daily wheel): when a later part shows instead, the step is passed over without a word</param>
public sealed record TourStep(string Name, string Group, Func<bool> Stage, Func<Node?> Target, float Patience = TourStep.DefaultPatience,
    bool Optional = false)
{
    public Func<bool>? Until { get; init; }

    public const float DefaultPatience = 6f;

    /// <summary>A full-screen ad is up: it takes every tap until it is closed.</summary>
    public static bool AdShown(EngineHost host) =>
        host.Root.Find("Ads")?.Children.Any(c => c.GetBehaviour<HouseAdView>() is { Closed: false } ad && ad.Ad.Kind != HouseAdKind.Banner) == true;

    public const string Lobby = "lobby";
    public const string Table = "table";
}
