using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Rewards;

/// <summary>
/// The daily bonus wheel. The server picks the day's prize (one of the wheel's segments) when the
/// player signs in ("dsbc" 1, "spinOut"), and "CSB" pays it once per UTC day. The video extra
/// ("fbshare") cannot be proved, like every rewarded video; it is the small SpinFbShareBonus.
/// </summary>
public sealed class DailySpinService(IGameStore store, ServerSettings settings, TimeProvider time)
{
    private string Today => time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>Today's prize, or null when it was collected already.</summary>
    public Task<long?> OfferAsync(long accountId) =>
        store.OfferDailySpinAsync(accountId, Today, () => settings.SpinPrizes[RandomNumberGenerator.GetInt32(settings.SpinPrizes.Length)]);

    public async ValueTask CollectAsync(PlayerSession session, SpinCollectRequest data)
    {
        var extra = data.Shared == true ? settings.SpinFbShareBonus : 0;
        var paid = await store.ClaimDailySpinAsync(session.AccountId, Today, extra).ConfigureAwait(false)
                   ?? throw new ClientError("There is no daily bonus to collect now. Come back tomorrow!");
        session.Send(Envelopes.Ok(EventCodes.CollectSpinBonus, new JsonObject { ["spinOut"] = paid.Paid }));
        session.Send(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = paid.Balance }));
    }
}
