using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace GinRummy.Server.Push;

/// <summary>
/// Our own small push service: a device registers and gets a token, the sign-in binds the token to
/// the account, and notices for the account wait per device until that device fetches them. A
/// device that is connected fetches with a long poll, so a notice reaches it at once.
/// </summary>
public sealed class PushService(PushStore store)
{
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _waiters = new();

    public PushStore Store => store;

    public string Register(string? known) => store.Register(known);

    public bool Bind(string token, long accountId) => store.Bind(token, accountId);

    /// <summary>Keeps <paramref name="notificationData"/> for each device of the account and wakes those that wait.</summary>
    public int Notify(long accountId, JsonObject notificationData)
    {
        var devices = store.Add(accountId, notificationData.ToJsonString());
        foreach (var hash in devices)
            if (_waiters.TryRemove(hash, out var waiter)) waiter.TrySetResult();
        return devices.Count;
    }

    /// <summary>
    /// The device's unread notices after <paramref name="ack"/>; when there are none, waits up to
    /// <paramref name="wait"/> for one. Null for an unknown token.
    /// </summary>
    public async Task<IReadOnlyList<PushNotice>?> FetchAsync(string token, long ack, TimeSpan wait, CancellationToken cancel)
    {
        var hash = PushStore.Hash(token);
        var deadline = DateTime.UtcNow + wait;
        while (true)
        {
            // listen before looking, so a notice added in between is not slept through
            var signal = _waiters.GetOrAdd(hash, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
            var pending = store.Fetch(token, ack);
            var left = deadline - DateTime.UtcNow;
            if (pending is null || pending.Count > 0 || left <= TimeSpan.Zero) return pending;
            try
            {
                await signal.Task.WaitAsync(left, cancel).ConfigureAwait(false);
            }
            catch (TimeoutException)
            {
                return [];
            }
            catch (OperationCanceledException)
            {
                return [];
            }
        }
    }
}
