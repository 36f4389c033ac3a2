using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The rewards part of autoplay: on the daily wheel it taps SPIN, then COLLECT once the coins have
/// landed (never the video), and it taps OK on a refund notice wherever it shows. A person's pause
/// comes before each tap; by keys it reaches each button with Tab and Enter.
/// </summary>
public sealed class RewardsAutoplay : Behaviour
{
    private AutoplayPointer _pointer = null!;
    private AutoplayKeys? _keys;
    private double _readyAt;
    private string _lastState = "";

    /// <summary>Taps made so far, newest last ("spin", "collect", "refund ok").</summary>
    public List<string> Taps { get; } = new();

    public float Pause = 0.8f;

    public static RewardsAutoplay Attach(EngineHost host, bool keys = false)
    {
        var autoplay = new Node("RewardsAutoplay", host.Root).AddBehaviour<RewardsAutoplay>();
        autoplay._pointer = AutoplayPointer.Install(host);
        if (keys) autoplay._keys = AutoplayKeys.Install(host);
        return autoplay;
    }

    protected override void Update()
    {
        if (_pointer.IsBusy || _keys?.IsBusy == true || !Host.InputEnabled) return;
        var (state, target) = Next();
        if (state != _lastState)
        {
            _lastState = state;
            _readyAt = Time.UnscaledTime + Pause;
            return;
        }
        if (target is null || Time.UnscaledTime < _readyAt) return;
        _readyAt = Time.UnscaledTime + 5;
        Taps.Add(state);
        if (_keys is not null) _keys.PressButton(Host, target.GetBehaviourInChildren<Button>());
        else _pointer.Tap(target.LocalToCanvas(target.LocalRect.Center));
    }

    private (string State, Node? Target) Next()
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
