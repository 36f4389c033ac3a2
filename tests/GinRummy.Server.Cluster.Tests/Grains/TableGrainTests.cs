/*
 * Plays one private game between two accounts through player and table grains, then checks the
 * chips and the ledger in a real PostgreSQL database. The silos are deployed first and given their
 * game services afterwards, and only then do the grains get calls. Moves go from each CardPlayer
 * to the table grain; answers come back through the Inboxes observer, which sorts them into one
 * channel per account for that player to read.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using GinRummy.Server.Cluster.Grains;
using GinRummy.Server.Cluster.Tests.Fixtures;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Protocol;
using GinRummy.Server.Tests.Storage;
using GinRummy.Shared;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Orleans.TestingHost;

namespace GinRummy.Server.Cluster.Tests.Grains;

/// <summary>A private table's whole game through grains spread over three silos of the Orleans test host.</summary>
public sealed class TableGrainTests
{
    // the test host builds its silos itself; they find the test's database here
    private static string? _connectionString;

    private sealed class SiloSetup : ISiloConfigurator
    {
        /// <summary>
        /// Runs for each silo as it is built. The store is opened by a factory, so
        /// _connectionString is read only when the store is first resolved and must be set by then.
        /// </summary>
        public void Configure(ISiloBuilder silo)
        {
            ClusterSilo.Configure(silo);
            silo.Services.AddSingleton(_ => PostgresGameStore.Open(_connectionString!, "test-host"));
        }
    }

    /// <summary>The players' side: envelopes per account, as a node's gateway would get them.</summary>
    private sealed class Inboxes : IGatewayObserver
    {
        private readonly ConcurrentDictionary<long, Channel<JsonObject>> _boxes = new();
        /// <summary>
        /// Whichever side asks first creates the channel, so an envelope delivered before its
        /// player starts reading waits there instead of being lost.
        /// </summary>
        public Channel<JsonObject> For(long accountId) => _boxes.GetOrAdd(accountId, _ => Channel.CreateUnbounded<JsonObject>());
        public Task Deliver(long accountId, string[] envelopes)
        {
            foreach (var envelope in envelopes) For(accountId).Writer.TryWrite(JsonNode.Parse(envelope)!.AsObject());
            return Task.CompletedTask;
        }
        /// <summary>
        /// The channels are never completed, so a reader stops only when its condition is met or
        /// its token is cancelled.
        /// </summary>
        public Task Close(long accountId) => Task.CompletedTask;
    }

    [PostgresFact(Timeout = 120_000)]
    public async Task Two_players_play_a_private_game_to_the_end_and_the_ledger_balances()
    {
        using var database = new TestDatabase();
        // This has to come before DeployAsync, because the silos read the static field and have no
        // other way to the test's database.
        _connectionString = database.ConnectionString;
        var builder = new TestClusterBuilder(3);
        builder.AddSiloBuilderConfigurator<SiloSetup>();
        var cluster = builder.Build();
        await cluster.DeployAsync();
        try
        {
            // A delay of 600 seconds outlasts the 120-second test limit, so no second game can
            // move chips before the balances are checked.
            var settings = FastSettings.Create() with { NextGameDelaySeconds = 600 };
            // Each silo has its own service container, so each needs its own composed services; a
            // grain may be activated on any of the three.
            foreach (var silo in cluster.Silos.Cast<InProcessSiloHandle>())
            {
                var services = silo.SiloHost.Services;
                services.GetRequiredService<ClusterContext>().Services =
                    GinRummy.Server.Hosting.ServerComposition.Compose(settings, services.GetRequiredService<PostgresGameStore>(), TimeProvider.System, NullLoggerFactory.Instance);
            }
            using var store = PostgresGameStore.Open(database.ConnectionString, "test");
            var alice = (await store.CreateAccountAsync("guest", "alice", "Alice", "1", 1000))!;
            var bob = (await store.CreateAccountAsync("guest", "bob", "Bob", "2", 1000))!;
            var inboxes = new Inboxes();
            // Grains need an object reference to call back into this process. Orleans holds
            // observers only weakly, so the inboxes must stay reachable, which the players'
            // lambdas see to.
            var via = cluster.Client.CreateObjectReference<IGatewayObserver>(inboxes);

            // These calls return null on success and the refusal's text otherwise, so a failing
            // assertion shows the reason.
            Assert.Null(await cluster.Client.GetGrain<IPlayerGrain>(alice.Id).CreatePrivate(100, 10, null, SeatPlayer.From(alice), via));
            var table = (await cluster.Client.GetGrain<IPlayerGrain>(alice.Id).Seat())!;
            Assert.Equal("No table has that code.", await cluster.Client.GetGrain<IPlayerGrain>(bob.Id).JoinPrivate("WRONG1", SeatPlayer.From(bob), via));
            Assert.Equal("You are already sitting at a table.",
                await cluster.Client.GetGrain<IPlayerGrain>(alice.Id).SitPublic(100, 10, SeatPlayer.From(alice), via));
            Assert.Null(await cluster.Client.GetGrain<IPlayerGrain>(bob.Id).JoinPrivate(table.JoinCode!, SeatPlayer.From(bob), via));

            // Sends go straight to the table grain with the same observer reference, and reads
            // come from the account's own channel, so no socket is involved.
            CardPlayer Player(Account a) => new(a.Name,
                (code, data) => cluster.Client.GetGrain<ITableGrain>(table.Id).Handle(a.Id, a.PublicId, code, data.ToJsonString(), via),
                ct => inboxes.For(a.Id).Reader.ReadAsync(ct).AsTask()) { Me = a.PublicId };
            // If the game stalls, the token cancels both pending reads after 100 seconds, and the
            // finally block can still stop the silos.
            using var time = new CancellationTokenSource(TimeSpan.FromSeconds(100));
            // Both players must run at the same time, since each waits for envelopes that the
            // other's moves bring about.
            var results = await Task.WhenAll(
                Player(alice).PlayUntilAsync(CardPlayer.Code(EventCodes.WinnerDeclared), time.Token),
                Player(bob).PlayUntilAsync(CardPlayer.Code(EventCodes.WinnerDeclared), time.Token));

            var winner = CardPlayer.Winner(results[0]);
            Assert.Equal(winner, CardPlayer.Winner(results[1]));
            var (won, lost) = winner == alice.PublicId ? (alice, bob) : (bob, alice);
            // Both accounts began with 1000 chips and the game moves 100 from loser to winner,
            // hence 1100 and 900.
            Assert.Equal((1100L, 900L), ((await store.GetAsync(won.Id))!.Chips, (await store.GetAsync(lost.Id))!.Chips));
            // Chips changed without a matching ledger entry, or the other way round, would make
            // these two totals differ.
            Assert.Equal(await store.CoinsInPlayAsync(), await store.LedgerTotalAsync());
        }
        finally
        {
            await cluster.StopAllSilosAsync();
            await cluster.DisposeAsync();
        }
    }
}
