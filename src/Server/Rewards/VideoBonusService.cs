using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Rewards;

/// <summary>
/// "VB", coins for a watched rewarded video. Nothing proves a video was watched, so the claim is
/// limited per account: one paid claim per VideoRewardMinSeconds, and VideoRewardsPerDay a UTC day.
/// The answer's "vl" says how many more pay today and "vn" in how many seconds the day turns.
/// </summary>
public sealed class VideoBonusService(IGameStore store, ServerSettings settings, TimeProvider time)
{
    // one claim at a time, so two at once cannot both pass the checks
    private readonly SemaphoreSlim _gate = new(1, 1);

    public async ValueTask ClaimAsync(PlayerSession session, EmptyRequest data)
    {
        long balance;
        int left;
        var now = time.GetUtcNow();
        var today = now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var state = await store.GetBonusAsync(session.AccountId).ConfigureAwait(false);
            var paidToday = state.VideoDay == today ? state.VideosToday : 0;
            if (settings.VideoRewardsPerDay > 0 && paidToday >= settings.VideoRewardsPerDay)
                throw new ClientError(VideoRewardWait.DailyLimitReached);
            if (state.LastVideoAt is { } last && now - last < TimeSpan.FromSeconds(settings.VideoRewardMinSeconds))
            {
                var wait = (int)Math.Ceiling((TimeSpan.FromSeconds(settings.VideoRewardMinSeconds) - (now - last)).TotalSeconds);
                throw new ClientError(VideoRewardWait.Message(wait));
            }
            await store.SaveBonusAsync(state with { LastVideoAt = now, VideosToday = paidToday + 1, VideoDay = today }).ConfigureAwait(false);
            balance = await store.ChangeCoinsAsync(session.AccountId, settings.VideoRewardCoins, LedgerReasons.VideoBonus).ConfigureAwait(false)
                      ?? throw new ClientError("Your account no longer exists.");
            left = settings.VideoRewardsPerDay > 0 ? settings.VideoRewardsPerDay - paidToday - 1 : -1;
        }
        finally { _gate.Release(); }
        var reply = new JsonObject { ["chips"] = settings.VideoRewardCoins };
        if (left >= 0)
        {
            reply["vl"] = left;
            reply["vn"] = (int)Math.Ceiling((now.UtcDateTime.Date.AddDays(1) - now.UtcDateTime).TotalSeconds);
        }
        session.Send(Envelopes.Ok(EventCodes.VideoBonus, reply));
        session.Send(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = balance }));
    }
}
