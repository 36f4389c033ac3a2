/*
 * Checks the daily spin against an in-memory store and a clock moved by hand, and the settings
 * rule behind its prizes. OfferAsync fixes the day's prize at sign-in and CollectAsync pays it, so
 * an offer must precede a collect on the same day. The settings tests then show that a prize list
 * is accepted when its amounts are on the wheel.
 */
using System.Text.Json;
using GinRummy.Shared.Messages;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rewards;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Tests.Rewards;

public sealed class DailySpinServiceTests
{
    [Fact]
    public async Task The_days_prize_is_fixed_at_sign_in_paid_once_and_a_new_day_brings_a_new_one()
    {
        using var f = new RewardFixture();
        var spin = new DailySpinService(f.Store, f.Settings, f.Time);

        var prize = await spin.OfferAsync(f.Session.AccountId);
        Assert.Contains((int)prize!.Value, f.Settings.SpinPrizes);
        // A second offer before collecting must repeat the first prize, so signing in again does
        // not draw anew.
        Assert.Equal(prize, await spin.OfferAsync(f.Session.AccountId));

        await spin.CollectAsync(f.Session, new SpinCollectRequest { Shared = true });
        // Sharing adds its bonus on top of the prize, and the announced sum must equal what the
        // balance gained over the starting 1000.
        Assert.Equal(prize + f.Settings.SpinFbShareBonus, f.Data("CSB", "spinOut"));
        Assert.Equal(1000 + prize + f.Settings.SpinFbShareBonus, f.Chips);
        Assert.Equal(LedgerReasons.DailySpin, (await f.Store.LedgerAsync(f.Session.AccountId))[^1].Reason);

        await Assert.ThrowsAsync<ClientError>(() => spin.CollectAsync(f.Session, new SpinCollectRequest()).AsTask());
        // Once the prize is collected, the same day has no offer left.
        Assert.Null(await spin.OfferAsync(f.Session.AccountId));

        f.Time.Add(24 * 3600);
        Assert.NotNull(await spin.OfferAsync(f.Session.AccountId));
        // This JSON carries the share flag as a string. It must still deserialize, and the payout
        // is expected to be a plain wheel amount.
        await spin.CollectAsync(f.Session, JsonSerializer.Deserialize("{\"fbshare\":\"yes\"}", MessageJson.Default.SpinCollectRequest)!);
        Assert.Contains((int)f.Data("CSB", "spinOut"), f.Settings.SpinPrizes);
    }

    [Fact]
    public async Task Nothing_is_paid_without_an_offer_for_today()
    {
        using var f = new RewardFixture();
        var spin = new DailySpinService(f.Store, f.Settings, f.Time);
        await spin.OfferAsync(f.Session.AccountId);
        f.Time.Add(24 * 3600); // yesterday's offer is stale until today's sign-in

        await Assert.ThrowsAsync<ClientError>(() => spin.CollectAsync(f.Session, new SpinCollectRequest()).AsTask());
        Assert.Equal(1000, f.Chips);
    }
}

public sealed class WheelPrizeSettingsTests
{
    [Theory]
    [InlineData(new[] { 100, 2000 }, true)]
    [InlineData(new[] { 100, 250 }, false)]
    [InlineData(new int[0], false)]
    public void The_daily_prize_can_only_be_drawn_from_amounts_on_the_wheel(int[] prizes, bool accepted)
    {
        var settings = new ServerSettings { SpinPrizes = prizes };
        // The row with 250 fails because one amount is off the wheel, although 100 is on it; an
        // empty list fails too. The error has to name the setting.
        if (accepted) settings.Validate();
        else Assert.Contains("SpinPrizes", Assert.Throws<InvalidDataException>(settings.Validate).Message);
        Assert.Equal(GinRummy.Shared.WheelPrizes.Segments, new ServerSettings().SpinPrizes);
    }
}
