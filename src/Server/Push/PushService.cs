using System.Text.Json.Nodes;

namespace GinRummy.Server.Push;

/// <summary>
/// Our own small push service: a device registers and gets a token, the sign-in binds the token to
/// the account, and notices for the account wait per device until that device fetches them. A
/// device that is connected fetches with a long poll, so a notice reaches it at once.
/// </summary>
public sealed class PushService(PushStore store)
{
    // one signal per waiting device, shared by its concurrent polls and dropped when the last leaves,
    // so only devices that are waiting right now hold anything here
    private readonly Dictionary<string, Waiter> _waiters = [];
    private readonly Lock _gate = new();

    public PushStore Store => store;

    /// <summary>Devices with a long poll open right now.</summary>
    public int WaitingDevices
    {
        get { lock (_gate) return _waiters.Count; }
    }

    public string Register(string? known) => store.Register(known);

    public bool Bind(string token, long accountId) => store.Bind(token, accountId);

    /// <summary>Keeps <paramref name="notificationData"/> for each device of the account and wakes those that wait.</summary>
    public int Notify(long accountId, JsonObject notificationData)
    {
        var devices = store.Add(accountId, notificationData.ToJsonString());
        foreach (var hash in devices)
        {
            Waiter? waiter;
            lock (_gate)
                if (_waiters.Remove(hash, out waiter)) waiter.Removed = true;
            waiter?.Signal.TrySetResult();
        }
        return devices.Count;
    }

    /// <summary>
    /// The device's unread notices after <paramref name="ack"/>; when there are none, waits up to
    /// <paramref name="wait"/> for one. Null for an unknown token, which is refused before anything is kept for it.
    /// </summary>
    public async Task<IReadOnlyList<PushNotice>?> FetchAsync(string token, long ack, TimeSpan wait, CancellationToken cancel)
    {
        var pending = store.Fetch(token, ack);
        if (pending is null || pending.Count > 0 || wait <= TimeSpan.Zero) return pending;
        var hash = PushStore.Hash(token);
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            // listen before looking, so a notice added in between is not slept through
            var waiter = Join(hash);
            try
            {
                pending = store.Fetch(token, ack);
                var left = deadline - DateTime.UtcNow;
                if (pending is null || pending.Count > 0 || left <= TimeSpan.Zero) return pending;
                await waiter.Signal.Task.WaitAsync(left, cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is TimeoutException or OperationCanceledException)
            {
                return [];
            }
            finally
            {
                Leave(hash, waiter);
            }
        }
    }

    private Waiter Join(string hash)
    {
        lock (_gate)
        {
            if (!_waiters.TryGetValue(hash, out var waiter))
                _waiters[hash] = waiter = new Waiter();
            waiter.Polls++;
            return waiter;
        }
    }

    private void Leave(string hash, Waiter waiter)
    {
        lock (_gate)
            if (--waiter.Polls == 0 && !waiter.Removed) _waiters.Remove(hash);
    }

    private sealed class Waiter
    {
        public TaskCompletionSource Signal { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public int Polls { get; set; }
        public bool Removed { get; set; }
    }
}
