namespace GinRummy.Shared;

/// <summary>
/// The bonus wheel's eight segments in wheel order. The client draws them and the server picks the
/// day's prize from them, so the prize is always on the wheel.
/// </summary>
public static class WheelPrizes
{
    public static IReadOnlyList<int> Segments { get; } = [100, 200, 300, 500, 750, 1000, 1500, 2000];

    public static bool IsOnWheel(int amount) => Segments.Contains(amount);
}
