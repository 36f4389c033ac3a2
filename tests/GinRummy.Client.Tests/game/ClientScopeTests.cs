/*
 * Checks that the static Inst lookups reach only the objects of the client that runs the current
 * flow. The first test steps three harnesses in parallel, and the second begins a new scope over
 * an old one in the same flow.
 */
namespace GinRummy.Client.Tests;

public sealed class ClientScopeTests
{
    [Fact(Timeout = 60_000)]
    public async Task Clients_run_side_by_side_each_reaching_only_its_own_objects_also_across_awaits()
    {
        using var together = new Barrier(3);
        var clients = Enumerable.Range(0, 3).Select(_ => Task.Run(async () =>
        {
            using var h = new GameHarness();
            // No client steps a frame before all three are built, so an Inst shared between them
            // would already be overwritten and fail the checks below.
            together.SignalAndWait();
            for (var i = 0; i < 40; i++)
            {
                h.Frame();
                // After a yield the flow may resume on another thread, so the scope has to follow
                // the async flow and not the thread.
                if (i % 10 == 0) await Task.Yield();
                Assert.Same(h.Game, GS.Inst);
                Assert.Same(h.Host, SocketHandler.Inst!.Host);
                Assert.Same(h.Host, Preloader.Inst!.Host);
            }
            return h.Game;
        })).ToArray();

        var games = await Task.WhenAll(clients);

        Assert.Equal(3, games.Distinct().Count());
        // this flow began no scope of its own: it reaches none of theirs
        Assert.DoesNotContain(GS.Inst, games);
    }

    [Fact]
    public void A_scope_begun_anew_forgets_the_objects_of_the_last()
    {
        var first = ClientScope.Begin(shared: false);
        first.Set("kept");
        Assert.Equal("kept", ClientScope.Current.Get<string>());

        ClientScope.Begin(shared: false);

        // The new scope only replaces the current one: the old scope object still holds what was
        // set in it.
        Assert.Null(ClientScope.Current.Get<string>());
        Assert.Equal("kept", first.Get<string>());
    }
}
