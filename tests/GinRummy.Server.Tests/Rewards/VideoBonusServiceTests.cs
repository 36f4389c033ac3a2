/*
 * Checks the two limits on video rewards, an interval between claims and a number of claims per
 * UTC day, on a clock moved by hand. The fixture pays 200 coins with at least 60 seconds between
 * claims. Each claim sends its result over the recording link, from which the tests read the
 * coins, the claims left and the wait. The daily count lives in the store, so a second service
 * instance continues it.
 */
using GinRummy.Shared.Messages;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Rewards;

namespace GinRummy.Server.Tests.Rewards;

public sealed class VideoBonusServiceTests : IDisposable
{
    private readonly RewardFixture _f = new();
    private readonly VideoBonusService _video;

    public VideoBonusServiceTests() => _video = new VideoBonusService(_f.Store, _f.Settings, _f.Time);

    public void Dispose() => _f.Dispose();

    [Fact]
    public async Task AClaimPaysTheRewardAndTheNextIsRefusedUntilTheIntervalHasPassed()
    {
        await _video.ClaimAsync(_f.Session, EmptyRequest.Instance);
        Assert.Equal(200, _f.Data("VB", "chips"));
        Assert.Equal(1200, _f.Data("UC", "chips"));

        _f.Time.Add(59);
        await Assert.ThrowsAsync<ClientError>(() => _video.ClaimAsync(_f.Session, EmptyRequest.Instance).AsTask());
        Assert.Equal(1200, _f.Chips);

        // Completes the 60 seconds since the paid claim, which shows that the refused attempt did
        // not restart the interval.
        _f.Time.Add(1);
        await _video.ClaimAsync(_f.Session, EmptyRequest.Instance);
        Assert.Equal(1400, _f.Chips);
    }

    [Fact]
    public async Task A_day_pays_so_many_videos_counted_in_the_store_and_the_next_utc_day_pays_again()
    {
        var paid = new List<(long Left, long Chips)>();
        for (var i = 0; i < 10; i++)
        {
            await _video.ClaimAsync(_f.Session, EmptyRequest.Instance);
            paid.Add((_f.Data("VB", "vl"), _f.Chips));
            _f.Time.Add(60);
        }
        // Claims left run from 9 down to 0 while the balance climbs from 1200 to 3000.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (9L - i, 1200L + 200 * i)), paid);
        // the tenth was paid at 12:09: the day turns in 11 h 51 min
        Assert.Equal(11 * 3600 + 51 * 60, _f.Data("VB", "vn"));

        // a server started afresh reads the count from the store
        var restarted = new VideoBonusService(_f.Store, _f.Settings, _f.Time);
        // The interval has passed by 12:10, so the daily limit is what refuses this claim.
        var refused = await Assert.ThrowsAsync<ClientError>(() => restarted.ClaimAsync(_f.Session, EmptyRequest.Instance).AsTask());
        Assert.Equal(GinRummy.Shared.VideoRewardWait.DailyLimitReached, refused.Message);
        Assert.Equal(3000, _f.Chips);

        // Exactly midnight UTC already counts as the new day, although less than 24 hours have
        // passed since the first claim.
        _f.Time.Now = new DateTimeOffset(2026, 3, 2, 0, 0, 0, TimeSpan.Zero);
        await restarted.ClaimAsync(_f.Session, EmptyRequest.Instance);
        Assert.Equal((9, 3200), (_f.Data("VB", "vl"), _f.Chips));
    }
}
