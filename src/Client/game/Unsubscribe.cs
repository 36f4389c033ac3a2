namespace GinRummy.Client;

/// <summary>Takes a handler off the event it was added to, once, when disposed.</summary>
public sealed class Unsubscribe(Action remove) : IDisposable
{
    private Action? _remove = remove;

    public void Dispose()
    {
        _remove?.Invoke();
        _remove = null;
    }
}
