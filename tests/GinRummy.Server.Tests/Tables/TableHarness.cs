using System.Text.Json.Nodes;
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

    /// <param name="firstDealer">seat 1 deals first, so seat 0 is offered the face-up card</param>
    public TableHarness(IShuffler? shuffler = null, bool isPrivate = false, int firstDealer = 1, int target = 100,
        Func<ServerSettings, ServerSettings>? settings = null, int botSeed = 3)
    {
        Store = GameStore.OpenInMemory(Clock);
        Settings = new ServerSettings { BotDelaySeconds = 5, BotThinkMinSeconds = 0.5, BotThinkMaxSeconds = 1.5 };
        if (settings is not null) Settings = settings(Settings);
        var ctx = new TableContext(Settings, Store, Clock, shuffler ?? new SeededShuffler(7),
            new BotSeatFactory(Settings, Store.HouseAccountId, new Random(botSeed)), NullLogger.Instance)
        { Random = new FixedRandom(firstDealer) };
        Table = new Table(new TableOptions("t1", Entry, target, isPrivate ? "ACDEFG" : null), ctx, Host, new InlineLoop());
        Players = [Player("ann"), Player("bob")];
    }

    private TablePlayer Player(string name) => TablePlayer.From(Store.CreateAccount("guest", name, name, "1", Start));

    public string Id(int seat) => Players[seat].PublicId;

    public void Sit(int seat) => Table.Loop.Post(() => Table.Sit(Players[seat], People[seat]));

    public void SitBoth() { Sit(0); Sit(1); }

    public void Send(int seat, string code, JsonObject? data = null) =>
        Table.Loop.Post(() => Table.Handle(Id(seat), code, data ?? [], People[seat]));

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
