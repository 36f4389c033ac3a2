using System.Threading.Channels;
using Microsoft.Extensions.Logging;

namespace GinRummy.Server.Tables;

/// <summary>A serial loop on a channel: any thread may post, one reader runs the work in order.</summary>
public sealed class ChannelLoop : ISerialLoop
{
    private readonly Channel<Action> _queue = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = true });
    private readonly ILogger _log;

    public ChannelLoop(ILogger log)
    {
        _log = log;
        Completion = Task.Run(RunAsync);
    }

    public Task Completion { get; }

    public void Post(Action work) => _queue.Writer.TryWrite(work);

    /// <summary>Runs what is queued, then stops.</summary>
    public void Complete() => _queue.Writer.TryComplete();

    private async Task RunAsync()
    {
        await foreach (var work in _queue.Reader.ReadAllAsync())
        {
            try { work(); }
            catch (Exception e) { _log.LogError(e, "table work failed"); }
        }
    }
}
