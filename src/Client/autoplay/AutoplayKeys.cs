using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Scripted keys for autoplay by keyboard: it sits in front of the host's input router and puts
/// one queued key a frame into the same <see cref="InputState"/> the backend fills, so every
/// key travels the player's path. <see cref="PressButton"/> reaches a button as a person would:
/// Tab until it has the focus, then Enter.
/// </summary>
public sealed class AutoplayKeys : IInputRouter
{
    private readonly IInputRouter _inner;
    // a null key is the back key (Escape)
    private readonly Queue<(Key? Key, bool Shift)> _keys = new();
    private bool _shiftSet;

    private AutoplayKeys(IInputRouter inner) => _inner = inner;

    public static AutoplayKeys Install(EngineHost host)
    {
        if (host.InputRouter is AutoplayKeys existing) return existing;
        var keys = new AutoplayKeys(host.InputRouter ?? host.UseStandardInput());
        host.InputRouter = keys;
        return keys;
    }

    /// <summary>Keys still waiting to be pressed.</summary>
    public bool IsBusy => _keys.Count > 0;

    public void Press(Key key, bool shift = false) => _keys.Enqueue((key, shift));

    public void PressBack() => _keys.Enqueue((null, false));

    /// <summary>Queues the Tabs that bring the focus to <paramref name="target"/> and an Enter; false when the keyboard cannot reach it.</summary>
    public bool PressButton(EngineHost host, Button? target)
    {
        var focus = host.Root.GetBehaviourInChildren<KeyboardFocus>();
        if (focus is null || target is null) return false;
        var order = focus.Order();
        var to = -1;
        for (var i = 0; i < order.Count; i++)
            if (ReferenceEquals(order[i], target)) to = i;
        if (to < 0) return false;
        var from = 0;
        for (var i = 0; i < order.Count; i++)
            if (ReferenceEquals(order[i], focus.Focused)) from = i;
        // the first Tab only shows the ring
        if (!focus.RingVisible) Press(Key.Tab);
        var forward = (to - from + order.Count) % order.Count;
        if (forward <= order.Count / 2)
            for (var i = 0; i < forward; i++) Press(Key.Tab);
        else
            for (var i = 0; i < order.Count - forward; i++) Press(Key.Tab, shift: true);
        Press(Key.Enter);
        return true;
    }

    public void Process(InputState input, EngineHost host)
    {
        if (_shiftSet)
        {
            input.ShiftHeld = false;
            _shiftSet = false;
        }
        if (_keys.Count > 0)
        {
            var (key, shift) = _keys.Dequeue();
            if (key is { } k) input.KeysPressed.Add(k);
            else input.BackPressed = true;
            if (shift) input.ShiftHeld = _shiftSet = true;
        }
        _inner.Process(input, host);
    }
}
