/*
 * Checks that the magic bonus ladder pays a signed-in player slot by slot, each slot after its own
 * countdown. The constructor hands the service the fixture's store, settings and hand-moved clock,
 * so a test passes time with Add and reads the result from chips, sent envelopes or the ledger.
 * OnSignIn has to come first, since it starts the countdown that Collect is then measured against.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rewards;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Rewards;

public sealed class MagicBonusServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// store, 1000 chips and an unmoved clock.
    /// </summary>
    private readonly RewardFixture _f = new();
    private readonly MagicBonusService _bonus;

    public MagicBonusServiceTests() => _bonus = new MagicBonusService(_f.Store, _f.Settings, _f.Time);

    public void Dispose() => _f.Dispose();

    private void Collect() => _bonus.Collect(_f.Session, new JsonObject());

    [Fact]
    public void TheLadderPaysEachSlotOnlyAfterItsCountdownAndWrapsToTheFirstSlot()
    {
        Assert.Equal(0, _bonus.OnSignIn(_f.Session.AccountId));

        _f.Time.Add(30);
        var early = Assert.Throws<ClientError>(Collect);
        Assert.Contains("not ready", early.Message);
        Assert.Equal(1000, _f.Chips);

        _f.Time.Add(30);
        Collect();
        Assert.Equal(100, _f.Data("GMB", "bonus"));
        Assert.Equal(1100, _f.Data("UC", "chips"));

        Collect(); // slot 1 counts 0 seconds
        Assert.Throws<ClientError>(Collect);
        // Slot 2 waits 300 seconds; with its 500 paid, the three slots have added 850 to the
        // opening 1000.
        _f.Time.Add(300);
        Collect();
        Assert.Equal(1000 + 100 + 250 + 500, _f.Chips);

        Assert.Throws<ClientError>(Collect); // back at slot 0: 60 seconds again
        _f.Time.Add(60);
        Collect();
        Assert.Equal(1950, _f.Chips);
        Assert.Equal(
            [100L, 250L, 500L, 100L],
            _f.Store.Ledger(_f.Session.AccountId).Where(e => e.Reason == LedgerReasons.MagicBonus).Select(e => e.Amount));
    }

    [Fact]
    public void ASignInNeverRestartsARunningCountdownAndAnUnknownSlotStartsAgainAtZero()
    {
        _bonus.OnSignIn(_f.Session.AccountId);
        _f.Time.Add(50);
        _bonus.OnSignIn(_f.Session.AccountId);
        // 50 + 10 seconds reach the 60 of slot 0 only if the second sign-in left the start time
        // alone; a restart would leave 10 and Collect would throw.
        _f.Time.Add(10);
        Collect();

        // The ladder has slots 0 to 2, so a stored 9 points past its end.
        _f.Store.SaveBonus(_f.Store.GetBonus(_f.Session.AccountId) with { MagicSlot = 9 });
        Assert.Equal(0, _bonus.OnSignIn(_f.Session.AccountId));
    }

    [Fact]
    public void TwoClaimsAtOnceArePaidOnce()
    {
        _bonus.OnSignIn(_f.Session.AccountId);
        _f.Time.Add(61);
        // Shared by the parallel calls, hence Interlocked; a plain increment could lose counts.
        var refused = 0;
        Parallel.For(0, 8, _ =>
        {
            try { Collect(); }
            catch (ClientError) { Interlocked.Increment(ref refused); }
        });
        // slot 1 has no countdown, so a second claim may pay slot 1, but never slot 0 twice
        var paid = _f.Store.Ledger(_f.Session.AccountId).Where(e => e.Reason == LedgerReasons.MagicBonus).Select(e => e.Amount).ToList();
        Assert.Equal(1, paid.Count(a => a == 100));
        // Each of the eight calls either pays or throws ClientError, so payments and refusals must
        // add up to 8.
        Assert.Equal(8 - paid.Count, refused);
    }

    /// <summary>
    /// The rows fit a leeway of half the slot, capped at 3 seconds: 3 gives 3 - 1.5 = 1.5, and 60
    /// gives 60 - 3 = 57.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(3, 1.5)]
    [InlineData(6, 3)]
    [InlineData(60, 57)]
    public void The_leeway_never_covers_a_whole_short_slot(int slot, double payableAfter)
    {
        using var f = new RewardFixture(new ServerSettings { MagicSlot = [slot], MagicBonus = [10] });
        var bonus = new MagicBonusService(f.Store, f.Settings, f.Time);
        bonus.OnSignIn(f.Session.AccountId);

        Assert.Throws<ClientError>(() => bonus.Collect(f.Session, new JsonObject()));
        // Stops a hundredth of a second short, then adds it, to pin the exact moment a claim
        // becomes payable.
        f.Time.Add(payableAfter - 0.01);
        Assert.Throws<ClientError>(() => bonus.Collect(f.Session, new JsonObject()));
        f.Time.Add(0.01);
        bonus.Collect(f.Session, new JsonObject());
        Assert.Throws<ClientError>(() => bonus.Collect(f.Session, new JsonObject())); // the next countdown has begun
        Assert.Equal(1010, f.Chips);
    }
}
