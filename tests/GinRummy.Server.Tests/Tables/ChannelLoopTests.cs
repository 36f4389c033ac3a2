/*
 * Checks that a ChannelLoop runs posted work one item at a time in the order it was posted, that
 * an item which awaits keeps the next from starting, and that one which throws does not stop those
 * behind it. The test posts everything first and then steers the items with task sources, so the
 * order is proved without sleeping.
 */
using System.Collections.Concurrent;
using GinRummy.Server.Tables;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Tables;

public sealed class ChannelLoopTests
{
    [Fact]
    public async Task Work_that_awaits_holds_the_next_item_back_and_a_failure_stops_nothing()
    {
        var loop = new ChannelLoop(NullLogger.Instance);
        var seen = new ConcurrentQueue<string>();
        // Continuations run asynchronously, so SetResult only completes the source and returns
        // instead of running the waiting code inside the caller.
        var store = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var waiting = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var last = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        loop.Post(async () =>
        {
            seen.Enqueue("settle starts");
            waiting.SetResult();
            await store.Task; // a slow store
            seen.Enqueue("settled");
        });
        loop.Post(() => seen.Enqueue("next move"));
        loop.Post(() => throw new InvalidOperationException("a fault in one item"));
        loop.Post(async () =>
        {
            await Task.Yield();
            throw new InvalidOperationException("a fault after an await");
        });
        loop.Post(() =>
        {
            seen.Enqueue("after the faults");
            last.SetResult();
        });

        // The time limits turn a stalled loop into a failed test rather than one that hangs.
        await waiting.Task.WaitAsync(TimeSpan.FromSeconds(5));
        // the poster was not held up, and the move waits for the store, not beside it
        Assert.Equal(["settle starts"], seen);
        store.SetResult();
        await last.Task.WaitAsync(TimeSpan.FromSeconds(5));

        Assert.Equal(["settle starts", "settled", "next move", "after the faults"], seen);
        loop.Complete();
        // Completion must end without an exception, which shows that neither fault reached the
        // loop's own task.
        await loop.Completion.WaitAsync(TimeSpan.FromSeconds(5));
    }
}
