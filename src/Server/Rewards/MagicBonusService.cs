using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Rewards;

/// <summary>
/// "GMB", the collect-coins bonus. The ladder of countdowns is checked here, not on the client:
/// a slot pays only once its countdown, started when the previous slot was paid (or at the first
/// sign-in), has run out; then the player moves on to the next slot, wrapping to the first.
/// </summary>
public sealed class MagicBonusService(IGameStore store, ServerSettings settings, TimeProvider time)
{
    /// <summary>Leeway for the client's countdown ticking a little ahead of ours.</summary>
    public static readonly TimeSpan Leeway = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The leeway for one slot: at most half its countdown, so a short slot can never pay on every
    /// request (the client's countdown runs up to a second early: its first tick comes at once).
    /// </summary>
    public static TimeSpan LeewayFor(int slotSeconds) =>
        TimeSpan.FromTicks(Math.Min(Leeway.Ticks, TimeSpan.FromSeconds(Math.Max(0, slotSeconds)).Ticks / 2));

    // one claim at a time: the slot read, checked and moved on, then paid, with no other claim in between
    private readonly SemaphoreSlim _gate = new(1, 1);

    /// <summary>Starts the first countdown of an account that has none; returns the slot the client counts from.</summary>
    public async Task<int> OnSignInAsync(long accountId)
    {
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var state = await store.GetBonusAsync(accountId).ConfigureAwait(false);
            var slot = Slot(state.MagicSlot);
            if (state.MagicReadyAt is null || slot != state.MagicSlot)
                await store.SaveBonusAsync(state with { MagicSlot = slot, MagicReadyAt = time.GetUtcNow().AddSeconds(settings.MagicSlot[slot]) })
                    .ConfigureAwait(false);
            return slot;
        }
        finally { _gate.Release(); }
    }

    /// <summary>Whole seconds until the account's current slot pays (0 when it is ready), by the time the server keeps.</summary>
    public async Task<int> SecondsLeftAsync(long accountId)
    {
        var state = await store.GetBonusAsync(accountId).ConfigureAwait(false);
        if (state.MagicReadyAt is not { } readyAt) return settings.MagicSlot[Slot(state.MagicSlot)];
        return (int)Math.Max(0, Math.Ceiling((readyAt - time.GetUtcNow()).TotalSeconds));
    }

    public async ValueTask CollectAsync(PlayerSession session, EmptyRequest data)
    {
        long paid, balance;
        await _gate.WaitAsync().ConfigureAwait(false);
        try
        {
            var now = time.GetUtcNow();
            var state = await store.GetBonusAsync(session.AccountId).ConfigureAwait(false);
            var slot = Slot(state.MagicSlot);
            var readyAt = state.MagicReadyAt ?? now.AddSeconds(settings.MagicSlot[slot]);
            if (state.MagicReadyAt is null) await store.SaveBonusAsync(state with { MagicSlot = slot, MagicReadyAt = readyAt }).ConfigureAwait(false);
            if (now + LeewayFor(settings.MagicSlot[slot]) < readyAt) throw new ClientError("Your bonus is not ready yet. Come back in " + Wait(readyAt - now) + ".");

            var next = (slot + 1) % settings.MagicSlot.Length;
            // the slot moves on before the coins are paid: a crash between the two can never pay twice
            await store.SaveBonusAsync(state with { MagicSlot = next, MagicReadyAt = now.AddSeconds(settings.MagicSlot[next]) }).ConfigureAwait(false);
            paid = settings.MagicBonus[slot];
            balance = await store.ChangeCoinsAsync(session.AccountId, paid, LedgerReasons.MagicBonus).ConfigureAwait(false)
                      ?? throw new ClientError("Your account no longer exists.");
        }
        finally { _gate.Release(); }
        var nextSlot = Slot((await store.GetBonusAsync(session.AccountId).ConfigureAwait(false)).MagicSlot);
        session.Send(Envelopes.Ok(EventCodes.MagicBonus, new JsonObject { ["bonus"] = paid, ["lsi"] = nextSlot }));
        session.Send(Envelopes.Ok(EventCodes.UpdateChips, new JsonObject { ["chips"] = balance }));
    }

    private int Slot(int stored) => stored >= 0 && stored < settings.MagicSlot.Length ? stored : 0;

    private static string Wait(TimeSpan left)
    {
        var seconds = (int)Math.Ceiling(left.TotalSeconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
    }
}
