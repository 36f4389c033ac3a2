/*
 * Handles a claim in one pass: under the lock it checks the last claim time, stamps a new one and
 * pays, then replies after releasing the lock.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;

namespace GinRummy.Server.Rewards;

/// <summary>
/// "VB", coins for a watched rewarded video. Nothing proves a video was watched, so the claim is
/// rate-limited per account: one paid claim per VideoRewardMinSeconds.
/// </summary>
public sealed class VideoBonusService(IGameStore store, ServerSettings settings, TimeProvider time)
{
    /// <summary>
    /// Shared by all accounts, so two simultaneous claims cannot both read the old LastVideoAt and
    /// both be paid.
    /// </summary>
    private readonly Lock _gate = new();

    public void Claim(PlayerSession session, JsonObject data)
    {
        long balance;
        lock (_gate)
        {
            var now = time.GetUtcNow();
            var state = store.GetBonus(session.AccountId);
            if (state.LastVideoAt is { } last && now - last < TimeSpan.FromSeconds(settings.VideoRewardMinSeconds))
            {
                // Rounds up so the wait is not understated: a 30 s minimum with 12.4 s elapsed
                // leaves 17.6, told as 18.
                var wait = (int)Math.Ceiling((TimeSpan.FromSeconds(settings.VideoRewardMinSeconds) - (now - last)).TotalSeconds);
                throw new ClientError(VideoRewardWait.Message(wait));
            }
            // Stamped before paying, so a failure in between cannot lead to a second payment.
            store.SaveBonus(state with { LastVideoAt = now });
            balance = store.ChangeCoins(session.AccountId, settings.VideoRewardCoins, LedgerReasons.VideoBonus)
                      ?? throw new ClientError("Your account no longer exists.");
        }
        session.Send(Envelopes.Ok(EventCodes.VideoBonus, new JsonObject { ["chips"] = settings.VideoRewardCoins }));
        session.Send(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = balance }));
    }
}
