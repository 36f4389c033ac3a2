using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// A root screen that opens fades in over a short real-time moment instead of cutting in; the
/// screen switch itself (scale to zero and back) is untouched, so input and layout follow it at once.
/// </summary>
public static class ScreenFade
{
    public const float Seconds = 0.22f;

    public static void In(Node? screen)
    {
        if (screen is null || screen.IsDestroyed) return;
        screen.Opacity = 0;
        screen.AlphaTo(1f, Seconds).SetEase(Ease.EaseOutQuad).SetRealtime();
    }
}
