/*
 * Exercises the magic bonus, a ladder of slots that each have a countdown and an amount, on a
 * hand-moved clock. Signing in starts the countdown, a claim pays the current slot and moves on to
 * the next, and the last slot leads back to the first. The shared fixture has countdowns of 60, 0
 * and 300 seconds paying 100, 250 and 500. The leeway test builds its own fixture with a single
 * slot.
 */
using GinRummy.Shared.Messages;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rewards;
using GinRummy.Server.Storage;
using GinRummy.Server.Tests.Fakes;

namespace GinRummy.Server.Tests.Rewards;

public sealed class MagicBonusServiceTests : IDisposable
{
    private readonly RewardFixture _f = new();
    private readonly MagicBonusService _bonus;

    public MagicBonusServiceTests() => _bonus = new MagicBonusService(_f.Store, _f.Settings, _f.Time);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Runs a claim synchronously, so a refusal surfaces as an exception that Assert.Throws and the
    /// parallel loop can catch directly.
    /// </summary>
    private void Collect() => _bonus.CollectAsync(_f.Session, EmptyRequest.Instance).Done();

    [Fact]
    public async Task TheLadderPaysEachSlotOnlyAfterItsCountdownAndWrapsToTheFirstSlot()
    {
        Assert.Equal(0, await _bonus.OnSignInAsync(_f.Session.AccountId));

        // Half of the 60 seconds have passed, which is too early, and the refusal must leave the
        // balance alone.
        _f.Time.Add(30);
        var early = Assert.Throws<ClientError>(Collect);
        Assert.Contains("not ready", early.Message);
        Assert.Equal(1000, _f.Chips);

        _f.Time.Add(30);
        Collect();
        Assert.Equal(100, _f.Data("GMB", "bonus"));
        Assert.Equal(1100, _f.Data("UC", "chips"));

        Collect(); // slot 1 counts 0 seconds
        // Slot 2 is now current and needs 300 seconds, so the immediate third claim is refused.
        Assert.Throws<ClientError>(Collect);
        _f.Time.Add(300);
        Collect();
        Assert.Equal(1000 + 100 + 250 + 500, _f.Chips);

        Assert.Throws<ClientError>(Collect); // back at slot 0: 60 seconds again
        _f.Time.Add(60);
        Collect();
        Assert.Equal(1950, _f.Chips);
        Assert.Equal(
            [100L, 250L, 500L, 100L],
            (await _f.Store.LedgerAsync(_f.Session.AccountId)).Where(e => e.Reason == LedgerReasons.MagicBonus).Select(e => e.Amount));
    }

    [Fact]
    public async Task ASignInNeverRestartsARunningCountdownAndAnUnknownSlotStartsAgainAtZero()
    {
        await _bonus.OnSignInAsync(_f.Session.AccountId);
        Assert.Equal(60, await _bonus.SecondsLeftAsync(_f.Session.AccountId));
        _f.Time.Add(50);
        await _bonus.OnSignInAsync(_f.Session.AccountId);
        // a later launch is told what is left of the countdown, so a ready bonus stays ready
        Assert.Equal(10, await _bonus.SecondsLeftAsync(_f.Session.AccountId));
        _f.Time.Add(30);
        // 80 seconds have passed on a 60 second countdown, and the remainder stops at 0 instead of
        // going to -20.
        Assert.Equal(0, await _bonus.SecondsLeftAsync(_f.Session.AccountId));
        Collect();

        // The ladder has slots 0 to 2, so a stored 9 points past its end, as it could after the
        // ladder was shortened.
        await _f.Store.SaveBonusAsync((await _f.Store.GetBonusAsync(_f.Session.AccountId)) with { MagicSlot = 9 });
        Assert.Equal(0, await _bonus.OnSignInAsync(_f.Session.AccountId));
    }

    [Fact]
    public async Task TwoClaimsAtOnceArePaidOnce()
    {
        await _bonus.OnSignInAsync(_f.Session.AccountId);
        _f.Time.Add(61);
        var refused = 0;
        Parallel.For(0, 8, _ =>
        {
            // The claims run on several threads, so the refusals are counted atomically.
            try { Collect(); }
            catch (ClientError) { Interlocked.Increment(ref refused); }
        });
        // slot 1 has no countdown, so a second claim may pay slot 1, but never slot 0 twice
        var paid = (await _f.Store.LedgerAsync(_f.Session.AccountId)).Where(e => e.Reason == LedgerReasons.MagicBonus).Select(e => e.Amount).ToList();
        Assert.Equal(1, paid.Count(a => a == 100));
        // Each of the eight claims is either paid or refused. With 100 and 250 paid, for example,
        // six must have been refused.
        Assert.Equal(8 - paid.Count, refused);
    }

    [Theory]
    [InlineData(1, 0.5)]
    [InlineData(3, 1.5)]
    [InlineData(6, 3)]
    [InlineData(60, 57)]
    public async Task The_leeway_never_covers_a_whole_short_slot(int slot, double payableAfter)
    {
        // With one slot the ladder wraps onto itself, so the claim after a payment meets the same
        // countdown again.
        using var f = new RewardFixture(new ServerSettings { MagicSlot = [slot], MagicBonus = [10] });
        var bonus = new MagicBonusService(f.Store, f.Settings, f.Time);
        await bonus.OnSignInAsync(f.Session.AccountId);

        await Assert.ThrowsAsync<ClientError>(() => bonus.CollectAsync(f.Session, EmptyRequest.Instance).AsTask());
        // One hundredth of a second before the limit is still refused, and the next step lands
        // exactly on it.
        f.Time.Add(payableAfter - 0.01);
        await Assert.ThrowsAsync<ClientError>(() => bonus.CollectAsync(f.Session, EmptyRequest.Instance).AsTask());
        f.Time.Add(0.01);
        await bonus.CollectAsync(f.Session, EmptyRequest.Instance);
        await Assert.ThrowsAsync<ClientError>(() => bonus.CollectAsync(f.Session, EmptyRequest.Instance).AsTask()); // the next countdown has begun
        Assert.Equal(1010, f.Chips);
    }
}
