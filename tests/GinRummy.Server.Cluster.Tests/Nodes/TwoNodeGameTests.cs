/*
 * Runs two server processes against one fresh PostgreSQL database and one Redis, and plays
 * scripted games across them. Each test starts nodes a and b under a random cluster name, connects
 * alice to a and bob to b, and lets NodePlayer play until an awaited event arrives. The tests
 * cover a private game joined from the other node, a public table found from both nodes, and the
 * death of either node in mid-round. Chips are checked through a store opened directly on the same
 * database, and coins in play must equal the ledger total once no pot is open.
 */
using System.Text.Json.Nodes;
using Dapper;
using GinRummy.Server.Cluster.Tests.Fixtures;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Protocol;
using GinRummy.Server.Tests.Storage;
using GinRummy.Shared;

namespace GinRummy.Server.Cluster.Tests.Nodes;

/// <summary>Real <c>serve</c> processes joined through Redis, sharing one PostgreSQL database.</summary>
public sealed class TwoNodeGameTests
{
    /// <summary>
    /// The 600 s before a next game outlasts the tests' own time limits, so no second game takes
    /// stakes before the balances are read. Short turn times let an absent player's turn run out
    /// quickly.
    /// </summary>
    private static ServerSettings Fast => FastSettings.Create() with
    {
        NextGameDelaySeconds = 600, Stt = 5, TurnGraceSeconds = 1, TrustedProxies = NodePlayer.Proxy,
    };

    [ClusterFact(Timeout = 180_000)]
    public async Task Players_on_two_nodes_play_a_private_game_and_config_sends_newcomers_to_the_emptier_node()
    {
        using var database = new TestDatabase();
        // A random name of "t" and eight hex digits keeps these nodes apart from other clusters
        // that use the same Redis.
        var cluster = "t" + Guid.NewGuid().ToString("N")[..8];
        await using var a = await ServeNode.StartAsync(database.ConnectionString, TestServices.RequireRedis(), cluster, Fast);
        await using var b = await ServeNode.StartAsync(database.ConnectionString, TestServices.RequireRedis(), cluster, Fast);
        // Shorter than the test's 180 s timeout, so a stuck wait is cancelled here and the nodes
        // are still disposed on the way out.
        using var time = new CancellationTokenSource(TimeSpan.FromSeconds(150));

        await using var alice = await NodePlayer.ConnectAsync("alice", a.Port, time.Token);
        await alice.SendAsync(EventCodes.MakePrivate, new JsonObject { ["bv"] = 100, ["rp"] = 10 });
        var code = (string)(await alice.PlayUntilAsync(EventCodes.GetTable, time.Token))["data"]!["privateTableCode"]!;

        // node a holds a player and b none: a's "/config" names b once the loads were reported
        while (await a.ConfigTargetAsync() != ("127.0.0.1", b.Port)) await Task.Delay(250, time.Token);
        // The emptier node must name itself too: the answer depends on the reported loads, not on
        // which node was asked.
        Assert.Equal(("127.0.0.1", b.Port), await b.ConfigTargetAsync());

        await using var bob = await NodePlayer.ConnectAsync("bob", b.Port, time.Token);
        // Sent in lower case to show that a typed code is matched whatever its case.
        await bob.SendAsync(EventCodes.JoinPrivate, new JsonObject { ["code"] = code.ToLowerInvariant() });
        // Both players have to play at the same time: awaiting one first would leave the other
        // seat's moves unplayed.
        var results = await Task.WhenAll(alice.PlayUntilAsync(EventCodes.WinnerDeclared, time.Token), bob.PlayUntilAsync(EventCodes.WinnerDeclared, time.Token));

        var winner = CardPlayer.Winner(results[0]);
        Assert.Equal(winner, CardPlayer.Winner(results[1]));
        using var store = PostgresGameStore.Open(database.ConnectionString, "test");
        var chips = new Dictionary<string, long>();
        foreach (var p in new[] { alice, bob }) chips[p.Id] = (await store.GetByPublicIdAsync(p.Id))!.Chips;
        // Both start with 5000 and stake 100: the winner ends at 5000 + 100 and the loser at 5000
        // - 100, so nothing is kept back from the pot.
        Assert.Equal(5100, chips[winner]);
        Assert.Equal(4900, chips.Single(c => c.Key != winner).Value);
        Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
    }

    [ClusterFact(Timeout = 120_000)]
    public async Task Players_asking_for_the_same_public_table_on_different_nodes_meet_at_one()
    {
        using var database = new TestDatabase();
        var cluster = "t" + Guid.NewGuid().ToString("N")[..8];
        // Holds the computer player back for 60 s, so that the second seat at alice's table is
        // still free when bob asks for one.
        var settings = Fast with { BotDelaySeconds = 60 };
        await using var a = await ServeNode.StartAsync(database.ConnectionString, TestServices.RequireRedis(), cluster, settings);
        await using var b = await ServeNode.StartAsync(database.ConnectionString, TestServices.RequireRedis(), cluster, settings);
        using var time = new CancellationTokenSource(TimeSpan.FromSeconds(90));

        await using var alice = await NodePlayer.ConnectAsync("alice", a.Port, time.Token);
        await alice.SendAsync(EventCodes.StartAndJoin, new JsonObject { ["bv"] = 100 });
        // Alice must be seated before bob asks, otherwise there would be no waiting table for him
        // to find.
        var first = await alice.PlayUntilAsync(EventCodes.GetTable, time.Token);
        await using var bob = await NodePlayer.ConnectAsync("bob", b.Port, time.Token);
        await bob.SendAsync(EventCodes.StartAndJoin, new JsonObject { ["bv"] = 100 });
        var second = await bob.PlayUntilAsync(EventCodes.GetTable, time.Token);

        Assert.Equal((string)first["data"]!["_id"]!, (string)second["data"]!["_id"]!);
        // Both sides are sorted because the order of the seats is not part of what is tested.
        Assert.Equal(new[] { alice.Id, bob.Id }.Order(), second["data"]!["pi"]!.AsArray().Select(p => (string)p!["_id"]!).Order());
        await bob.PlayUntilAsync(EventCodes.CollectBootValue, time.Token); // both paid: the game is on
    }

    /// <summary>
    /// Which process dies, seen from the table: TableNode is a, where alice opened it, and
    /// OtherNode is b, where bob is connected.
    /// </summary>
    public enum Killed { TableNode, OtherNode }

    [ClusterTheory(Timeout = 180_000)]
    [InlineData(Killed.TableNode)]
    [InlineData(Killed.OtherNode)]
    public async Task A_node_killed_mid_round_leaves_a_balanced_ledger_and_the_round_refunded_or_resumed(Killed killed)
    {
        using var database = new TestDatabase();
        var cluster = "t" + Guid.NewGuid().ToString("N")[..8];
        // Not declared with await using, because the test kills one of the two itself; the finally
        // block disposes both, so disposing a killed node has to work.
        var a = await ServeNode.StartAsync(database.ConnectionString, TestServices.RequireRedis(), cluster, Fast);
        var b = await ServeNode.StartAsync(database.ConnectionString, TestServices.RequireRedis(), cluster, Fast);
        using var time = new CancellationTokenSource(TimeSpan.FromSeconds(150));
        try
        {
            // the table opens on the node of the player who made it: alice's, a
            var alice = await NodePlayer.ConnectAsync("alice", a.Port, time.Token);
            await alice.SendAsync(EventCodes.MakePrivate, new JsonObject { ["bv"] = 100, ["rp"] = 50 });
            var code = (string)(await alice.PlayUntilAsync(EventCodes.GetTable, time.Token))["data"]!["privateTableCode"]!;
            var bob = await NodePlayer.ConnectAsync("bob", b.Port, time.Token);
            await bob.SendAsync(EventCodes.JoinPrivate, new JsonObject { ["code"] = code });
            // Waiting until both have seen a turn start makes sure that the stakes are paid and
            // the round is under way before the kill.
            await Task.WhenAll(alice.PlayUntilAsync(EventCodes.UserTurnStart, time.Token), bob.PlayUntilAsync(EventCodes.UserTurnStart, time.Token));
            using var store = PostgresGameStore.Open(database.ConnectionString, "test");
            // Two stakes of 100 are in the pot: coins in play count them, the ledger total does
            // not yet, hence a difference of 200.
            Assert.Equal(200, await store.CoinsInPlayAsync() - await store.LedgerTotalAsync()); // the pot of the running game

            // The orphan is the player whose node dies, the stayer the one connected to the
            // survivor. With TableNode that makes alice the orphan, with OtherNode bob.
            var (dead, survivor, orphan, stayer) = killed == Killed.TableNode ? (a, b, alice, bob) : (b, a, bob, alice);
            dead.Kill();
            await orphan.ReconnectAsync(survivor.Port, time.Token); // as after reading the survivor's "/config"

            if (killed == Killed.TableNode)
            {
                // the table died with its node: the survivor refunds the game and sends its player back to the lobby
                var back = await stayer.Cards.PlayUntilAsync(e => (string?)e["en"] == EventCodes.LeaveTable && (string?)e["data"]!["_id"] == stayer.Id, time.Token);
                Assert.NotNull(back);
                // The stake of 100 is back: 4900 + 100 = 5000.
                Assert.Equal(5000, (long)(await stayer.PlayUntilAsync(EventCodes.UpdateChips, time.Token))["data"]!["chips"]!);
                // The first reconnect may have come before the refund. Signing in again, after the
                // stayer has seen its chips return, reads the settled state.
                await orphan.ReconnectAsync(survivor.Port, time.Token);
                Assert.Null(orphan.SignIn["data"]!["tbid"]);
                Assert.Equal(5000, orphan.Chips);
                using var db = database.Connect();
                // The database is new and the next game is 600 s away, so the query meets the one
                // game played here.
                Assert.Equal("refunded", db.ExecuteScalar<string>("SELECT status FROM games"));
            }
            else
            {
                // the table lives on: the player who lost their node comes back to it and the game is played out
                Assert.True(orphan.SignIn["data"]!["tbid"] is not null, "no table at sign-in after the node died:\n" + survivor.Log);
                // The table id comes from the sign-in reply, which is how a returning client
                // learns that its seat is still held.
                await orphan.SendAsync(EventCodes.RejoinTable, new JsonObject { ["tbid"] = (string)orphan.SignIn["data"]!["tbid"]! });
                var results = await Task.WhenAll(orphan.PlayUntilAsync(EventCodes.WinnerDeclared, time.Token), stayer.PlayUntilAsync(EventCodes.WinnerDeclared, time.Token));
                Assert.Equal(CardPlayer.Winner(results[0]), CardPlayer.Winner(results[1]));
                var winner = (await store.GetByPublicIdAsync(CardPlayer.Winner(results[0])))!;
                // The resumed game pays as an undisturbed one would: 5000 + 100.
                Assert.Equal(5100, winner.Chips);
            }
            Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
            // Two accounts of 5000 make 10,000. The check above could pass with both totals
            // equally wrong; this one shows that the kill neither made nor lost coins.
            Assert.Equal(10_000, await store.CoinsInPlayAsync());
            await orphan.DisposeAsync();
            await stayer.DisposeAsync();
        }
        finally
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }
}
