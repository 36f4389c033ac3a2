using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>
/// A serial loop on a channel: any thread may post, one reader runs the work in order. Work that
/// awaits is awaited before the next item starts, so a slow store shows as latency of this table only.
/// </summary>
public sealed class ChannelLoop : ISerialLoop
{
    // an Action or a Func<ValueTask>: the moves, the most of the work, need no wrapper
    private readonly Channel<object> _queue = Channel.CreateUnbounded<object>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ILogger _log;

    public ChannelLoop(ILogger log)
    {
        _log = log;
        Completion = Task.Run(RunAsync);
    }

    public Task Completion { get; }

    public void Post(Action work) => _queue.Writer.TryWrite(work);

    public void Post(Func<ValueTask> work) => _queue.Writer.TryWrite(work);

    /// <summary>Runs what is queued, then stops.</summary>
    public void Complete() => _queue.Writer.TryComplete();

    private async Task RunAsync()
    {
        await foreach (var work in _queue.Reader.ReadAllAsync())
        {
            try
            {
                if (work is Action now) now();
                else await ((Func<ValueTask>)work)().ConfigureAwait(false);
            }
            catch (Exception e) { _log.LogError(e, "table work failed"); }
        }
    }
}
