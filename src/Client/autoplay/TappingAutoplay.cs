using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// An autoplay part that looks at the screen each frame (<see cref="Next"/>: a situation and the
/// control it wants), waits a person's pause once the situation is new, then taps that control,
/// or by keys reaches it with Tab and Enter. One tap per situation; it tries again after 5 s if
/// nothing changed.
/// </summary>
public abstract class TappingAutoplay : Behaviour
{
    private AutoplayPointer _pointer = null!;
    private AutoplayKeys? _keys;
    private double _readyAt;
    private string _lastState = "";

    /// <summary>Taps made so far, newest last, by the name of their situation.</summary>
    public List<string> Taps { get; } = new();

    public float Pause = 0.8f;

    protected static T Attach<T>(EngineHost host, string name, bool keys) where T : TappingAutoplay, new()
    {
        var autoplay = new Node(name, host.Root).AddBehaviour<T>();
        autoplay._pointer = AutoplayPointer.Install(host);
        if (keys) autoplay._keys = AutoplayKeys.Install(host);
        return autoplay;
    }

    /// <summary>What the screen shows now and the control to press for it (null: nothing to press).</summary>
    protected abstract (string State, Node? Target) Next();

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
}
