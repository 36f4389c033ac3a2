using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The rewards part of autoplay: on the daily wheel it taps SPIN, then COLLECT once the coins have
/// landed (never the video), and it taps OK on a refund notice wherever it shows. A person's pause
/// comes before each tap; by keys it reaches each button with Tab and Enter.
/// </summary>
public sealed class RewardsAutoplay : TappingAutoplay
{
    public static RewardsAutoplay Attach(EngineHost host, bool keys = false) => Attach<RewardsAutoplay>(host, "RewardsAutoplay", keys);

    protected override (string State, Node? Target) Next()
    {
        if (TourStep.AdShown(Host)) return ("wait", null);
        if (RefundNoticeButton() is { } ok) return ("refund ok", ok);
        if (RouleteUI.Inst is not { IsDestroyed: false, HasCollected: false } wheel || wheel._BG.Opacity < 0.99f) return ("wait", null);
        if (SpinWheel.Inst is { spinBTN.Interactable: true } spin) return ("spin", spin.spinBTN.Node);
        if (wheel.collectBtn.Interactable) return ("collect", wheel.collectBtn.Node);
        return ("wait", null);
    }

    /// <summary>The OK button of a refund notice that has finished appearing, or null.</summary>
    public static Node? RefundNoticeButton() =>
        AlertUI.Inst is { IsDestroyed: false, IsClosing: false } alert && alert.Node.Name == PushManager.RefundNoticeName
        && alert.ButtonObjs.Length > 2 && alert.ButtonObjs[2].ActiveInHierarchy && alert._rect.LocalScale.X > 0.99f ? alert.ButtonObjs[2] : null;
}
