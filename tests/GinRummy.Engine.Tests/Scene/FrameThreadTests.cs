/*
 * Pins down the rule that scene work belongs to the thread running the current frame. Each test
 * builds a host and steps it by hand with Frames, so the test decides when queued work runs. Other
 * threads may hand work over through Schedule, and it runs when the next frame is stepped, ahead
 * of the behaviours' updates. Touching the tree directly from a second thread during a frame
 * throws, while between frames another thread may take over the stepping. Probe records its
 * updates and lets a test run code inside one.
 */
using GinRummy.Engine;

namespace GinRummy.Engine.Tests.Scene;

public class FrameThreadTests
{
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Scheduled callbacks write here as well as Update, so one list shows the order of both
        /// within a frame.
        /// </summary>
        public readonly List<string> Calls = new();
        public Action? OnUpdate;
        protected override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke();
        }
    }

    [Fact]
    public void Work_scheduled_from_many_threads_runs_on_the_frame_thread_at_the_start_of_the_next_frame_in_order()
    {
        using var host = TestHost.Create();
        var probe = new Node("probe", host.Root).AddBehaviour<Probe>();
        host.Frames(1);
        // A plain list needs no lock here, because the callbacks that fill it run one after
        // another inside Frames, not on the six sending threads.
        var ran = new List<(int Thread, int Sender, int Index)>();
        var threads = Enumerable.Range(0, 6).Select(sender => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                var index = i;
                host.Schedule(() =>
                {
                    ran.Add((Environment.CurrentManagedThreadId, sender, index));
                    probe.Calls.Add("work");
                });
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // With all senders finished, the 3000 items are queued before the frame starts; the list
        // is still empty because no frame has been stepped since.
        threads.ForEach(t => t.Join());
        Assert.Empty(ran);
        probe.Calls.Clear();

        host.Frames(1);

        Assert.Equal(3000, ran.Count);
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // Order is promised per sender only. Items of different senders may interleave, so each
        // group is checked for 0 to 499 by itself.
        foreach (var sender in ran.GroupBy(r => r.Sender))
            Assert.Equal(Enumerable.Range(0, 500), sender.Select(r => r.Index));
        // before the behaviours' update of that frame
        Assert.Equal("Update", probe.Calls[^1]);
        Assert.All(probe.Calls.SkipLast(1), c => Assert.Equal("work", c));
        Assert.Equal(0, host.ScheduledCount);
    }

    [Fact]
    public void Work_scheduled_by_scheduled_work_waits_a_frame_and_a_failure_stops_nothing_else()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        host.Logger = log.Add;
        var order = new List<string>();
        // The throwing item goes first, so the two after it prove that the queue carries on past a
        // failure, whose message reaches the logger.
        host.Schedule(() => throw new InvalidOperationException("broken"));
        host.Schedule(() =>
        {
            order.Add("first");
            // This is queued while the frame is already running its work, so it is missing after
            // the first frame and appears after the second.
            host.Schedule(() => order.Add("later"));
        });
        host.Schedule(() => order.Add("second"));

        host.Frames(1);
        Assert.Equal(["first", "second"], order);
        Assert.Contains(log, l => l.Contains("broken"));

        host.Frames(1);
        Assert.Equal(["first", "second", "later"], order);
    }

    [Fact]
    public void Scene_code_on_another_thread_while_a_frame_runs_is_refused()
    {
        using var host = TestHost.Create();
        var node = new Node("a", host.Root);
        Exception? refused = null;
        var probe = node.AddBehaviour<Probe>();
        // Join holds the frame open inside Update until the intruder is done, so its SetParent
        // surely falls within a running frame. Record.Exception keeps the throw from ending that
        // thread unhandled.
        probe.OnUpdate = () =>
        {
            // a library callback that touches the tree instead of scheduling its work
            var intruder = new Thread(() => refused = Record.Exception(() => new Node("b").SetParent(node)));
            intruder.Start();
            intruder.Join();
            probe.OnUpdate = null;
        };

        host.Frames(1);

        Assert.IsType<InvalidOperationException>(refused);
        Assert.Empty(node.Children);
        Assert.True(host.IsFrameThread);
    }

    [Fact]
    public async Task Between_manual_steps_any_one_thread_may_drive_the_host()
    {
        using var host = TestHost.Create();
        var node = new Node("a", host.Root);
        host.Frames(1);
        var elsewhere = Task.Run(() =>
        {
            new Node("b", node).AddBehaviour<Probe>();
            host.Frames(1);
        });
        // Awaiting the task before the next step keeps the two drivers from overlapping. The probe
        // then has two updates, one from each thread's frame.
        await elsewhere;
        Assert.Single(node.Children);
        host.Frames(1);
        Assert.Equal(["Update", "Update"], node.Children[0].GetBehaviour<Probe>()!.Calls);
    }
}
