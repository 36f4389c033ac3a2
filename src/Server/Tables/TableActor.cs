namespace GinRummy.Server.Tables;

/// <summary>A table with its own serial loop: the only way other threads reach a <see cref="Tables.Table"/>.</summary>
public sealed class TableActor
{
    private readonly ChannelLoop _loop;
    private readonly Table _table;

    public TableActor(TableOptions options, TableContext ctx, ITableHost host)
    {
        _loop = new ChannelLoop(ctx.Log);
        _table = new Table(options, ctx, host, _loop);
    }

    public TableOptions Options => _table.Options;
    public string Id => _table.Id;

    public void Post(Action<Table> work) => _loop.Post(() => work(_table));

    /// <summary>Work that may await the store; the table runs nothing else until it ends.</summary>
    public void Post(Func<Table, ValueTask> work) => _loop.Post(() => work(_table));

    /// <summary>Runs a read on the loop and hands back its result.</summary>
    public Task<T> Ask<T>(Func<Table, T> read)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _loop.Post(() =>
        {
            try { answer.SetResult(read(_table)); }
            catch (Exception e) { answer.SetException(e); }
        });
        return answer.Task;
    }

    /// <summary>Closes the table after what is queued; the returned task ends with the loop.</summary>
    public Task StopAsync()
    {
        Post(t => t.Close());
        _loop.Complete();
        return _loop.Completion;
    }
}
