namespace GinRummy.Engine;

/// <summary>A list of listeners called in the order they were added; one failing does not stop the rest.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(Action<Exception>? onError = null)
    {
        // a listener may add or remove listeners; call the ones present now
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                if (onError is null) throw;
                onError(e);
            }
        }
    }

    // widgets raise through this: a failing listener is logged under the widget's name
    internal void Raise(Behaviour owner)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                owner.Node?.Host?.Log($"{owner.GetType().Name} {owner.Node?.Name} listener failed: {e}");
            }
        }
    }
}
