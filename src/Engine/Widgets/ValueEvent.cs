namespace GinRummy.Engine;

/// <summary>Listeners of a changing value (toggles, sliders, fields), called in the order they were added.</summary>
public sealed class ValueEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value, Action<Exception>? onError = null)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                if (onError is null) throw;
                onError(e);
            }
        }
    }

    // widgets raise through this: a failing listener is logged under the widget's name
    internal void Raise(T value, Behaviour owner)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e)
            {
                owner.Node?.Host?.Log($"{owner.GetType().Name} {owner.Node?.Name} listener failed: {e}");
            }
        }
    }
}
