/*
 * Exposes captured lines as a snapshot, copied under the lock ClientLog takes when adding;
 * disposing runs the callback that reinstates the previous capture.
 */
namespace GinRummy.Client;

/// <summary>Lines captured by <see cref="ClientLog.Capture"/>.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines;
    private readonly Action _restore;

    internal LogCapture(List<string> lines, Action restore)
    {
        _lines = lines;
        _restore = restore;
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Dispose() => _restore();
}
