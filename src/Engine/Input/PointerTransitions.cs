using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// The primary button's presses and releases in the order they happened, handed to the frames
/// one at a time: a click or a touchpad tap that goes down and up between two frames becomes a
/// press on one frame and a release on the next, so nothing that watches the button misses it.
/// </summary>
public sealed class PointerTransitions
{
    private readonly Queue<(bool Down, Vector2 At)> _queue = new();
    private bool _appliedDown;
    private bool _lastQueuedDown;

    /// <summary>The button as the frames have seen it so far.</summary>
    public bool IsDown => _appliedDown;

    /// <summary>The button as it will be once every queued change has been applied.</summary>
    public bool EndsDown => _queue.Count > 0 ? _lastQueuedDown : _appliedDown;

    public int Pending => _queue.Count;

    /// <summary>Records a change; a repeat of the state already reached is ignored.</summary>
    public void Enqueue(bool down, Vector2 at)
    {
        if (down == EndsDown) return;
        _queue.Enqueue((down, at));
        _lastQueuedDown = down;
    }

    /// <summary>
    /// Writes the oldest change into the frame's input (press or release, held state, position);
    /// false when none was waiting, and then only the held state is written.
    /// </summary>
    public bool ApplyNext(InputState input)
    {
        if (!_queue.TryDequeue(out var next))
        {
            input.PointerHeld = _appliedDown;
            return false;
        }
        _appliedDown = next.Down;
        input.PointerHeld = next.Down;
        input.PointerPosition = next.At;
        if (next.Down) input.PointerPressed = true;
        else input.PointerReleased = true;
        return true;
    }

    public void Clear()
    {
        _queue.Clear();
        _appliedDown = _lastQueuedDown = false;
    }
}
