using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rules;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;
using GinRummy.Server.Tests.Fakes;
using Microsoft.Extensions.Logging.Abstractions;

namespace GinRummy.Server.Tests.Tables;

/// <summary>One table on the manual clock with an inline loop, two recorded people and a real store.</summary>
public sealed class TableHarness : IDisposable
{
    public const long Entry = 100;
    public const long Start = 5000;

    public ManualTimeProvider Clock { get; } = new();
    public GameStore Store { get; }
    public ServerSettings Settings { get; }
    public FakeHost Host { get; } = new();
    public Table Table { get; }
    public RecordingSeat[] People { get; } = [new(), new()];
    public TablePlayer[] Players { get; }
    /// <summary>Makes the table's store throw on chosen methods (the assertions read <see cref="Store"/> directly).</summary>
    public FaultyStore Faults { get; }
    public DeferredRefunds Refunds { get; }

    /// <param name="firstDealer">seat 1 deals first, so seat 0 is offered the face-up card</param>
    /// <param name="origins">where each person signed in from (unknown by default)</param>
    /// <param name="computer">a practice table: a computer player of this level sits down with the first person</param>
    public TableHarness(IShuffler? shuffler = null, bool isPrivate = false, int firstDealer = 1, int target = 100,
        Func<ServerSettings, ServerSettings>? settings = null, int botSeed = 3, SignInOrigin[]? origins = null,
        GinRummy.Server.Bots.BotLevel? computer = null)
    {
        Store = GameStore.OpenInMemory(Clock);
        Settings = new ServerSettings { BotDelaySeconds = 5, BotThinkMinSeconds = 0.5, BotThinkMaxSeconds = 1.5 };
        if (settings is not null) Settings = settings(Settings);
        var (store, faults) = FaultyStore.Wrap(Store);
        Faults = faults;
        Refunds = new DeferredRefunds(store, Clock, Table.StoreRetryDelay, NullLogger.Instance);
        var ctx = new TableContext(Settings, store, Clock, shuffler ?? new SeededShuffler(7),
            new BotSeatFactory(Settings, Store.HouseAccountId, new Random(botSeed)), NullLogger.Instance)
        { Random = new FixedRandom(firstDealer), Refunds = Refunds };
        Table = new Table(new TableOptions("t1", Entry, target, isPrivate ? "ACDEFGHJ" : null, computer), ctx, Host, new InlineLoop());
        Players = [Player("ann", origins?[0]), Player("bob", origins?[1])];
    }

    private TablePlayer Player(string name, SignInOrigin? origin) =>
        // SQLite in memory answers at once: a constructor may wait for it
        TablePlayer.From(Store.CreateAccountAsync("guest", name, name, "1", Start).GetAwaiter().GetResult()!, origin);

    /// <summary>Every balance is its ledger, and balances plus running pots are what they were.</summary>
    public async Task AssertBalanced(long coinsInPlay)
    {
        Assert.Equal(coinsInPlay, await Store.CoinsInPlayAsync());
        var balances = 0L;
        foreach (var p in Players) balances += (await Store.GetAsync(p.AccountId))!.Chips;
        balances += (await Store.GetAsync(Store.HouseAccountId))!.Chips;
        Assert.Equal(await Store.LedgerTotalAsync(), balances);
        foreach (var p in Players) Assert.Equal((await Store.GetAsync(p.AccountId))!.Chips, (await Store.LedgerAsync(p.AccountId)).Sum(e => e.Amount));
    }

    public string Id(int seat) => Players[seat].PublicId;

    public void Sit(int seat) => Table.Loop.Post(() => Table.Sit(Players[seat], People[seat]));

    public void SitBoth() { Sit(0); Sit(1); }

    public void Send(int seat, string code, JsonObject? data = null) =>
        Table.Loop.Post(() => Table.HandleAsync(Id(seat), TableMove.From(code, data ?? []), People[seat]));

    /// <summary>Seats both and runs the clock to the first turn of the first round.</summary>
    public void StartFirstRound()
    {
        SitBoth();
        Clock.AdvanceSeconds(Settings.Rst);
        Clock.AdvanceSeconds(Settings.DealDelaySeconds);
        Clock.AdvanceSeconds(Settings.FirstTurnDelaySeconds);
    }

    public void Dispose() => Store.Dispose();
}
