namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>
/// The packets waiting for the client and the transport that carries them. One lock guards both
/// (and the transports' own state), so "is anything queued, and who writes it" is one look.
/// </summary>
internal sealed class EngineIoOutbox(EngineIoTransport transport, int capacity)
{
    private readonly Queue<OutboundFrame> _frames = new();

    /// <summary>Held while the queue or any transport state is read or changed together.</summary>
    public Lock Sync { get; } = new();

    /// <summary>The transport the session travels on; changed only under <see cref="Sync"/>.</summary>
    public EngineIoTransport Transport { get; set; } = transport;

    public bool IsEmpty
    {
        get
        {
            lock (Sync) return _frames.Count == 0;
        }
    }

    /// <summary>False when the queue is full.</summary>
    public bool TryAdd(OutboundFrame frame)
    {
        lock (Sync)
        {
            if (_frames.Count >= capacity) return false;
            _frames.Enqueue(frame);
            return true;
        }
    }

    public bool TryTake(out OutboundFrame frame)
    {
        lock (Sync) return _frames.TryDequeue(out frame);
    }

    /// <summary>Everything queued, oldest first; call under <see cref="Sync"/>.</summary>
    public List<OutboundFrame> TakeAll()
    {
        var all = new List<OutboundFrame>(_frames.Count);
        while (_frames.TryDequeue(out var frame)) all.Add(frame);
        return all;
    }
}
