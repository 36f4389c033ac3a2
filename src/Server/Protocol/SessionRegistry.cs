using System.Collections.Concurrent;
using GinRummy.Server.Storage;

namespace GinRummy.Server.Protocol;

/// <summary>Signed-in players by account and by connection. A second sign-in takes the session over.</summary>
public sealed class SessionRegistry
{
    private readonly ConcurrentDictionary<long, PlayerSession> _byAccount = new();
    private readonly ConcurrentDictionary<string, PlayerSession> _byLink = new();
    private readonly Lock _gate = new();

    public PlayerSession SignIn(Account account, IClientLink link)
    {
        IClientLink? replaced;
        PlayerSession session;
        lock (_gate)
        {
            // a connection that signs in again as someone else lets go of its old account
            if (_byLink.TryGetValue(link.Id, out var previous) && previous.AccountId != account.Id)
                previous.Detach(link);
            session = _byAccount.GetOrAdd(account.Id, _ => new PlayerSession(account.Id, account.PublicId));
            replaced = session.Attach(link);
            _byLink[link.Id] = session;
            if (replaced is not null && replaced.Id != link.Id) _byLink.TryRemove(replaced.Id, out _);
        }
        if (replaced is not null && replaced.Id != link.Id) replaced.Close();
        return session;
    }

    public PlayerSession? ForLink(IClientLink link) =>
        _byLink.TryGetValue(link.Id, out var s) && ReferenceEquals(s.Link, link) ? s : null;

    public PlayerSession? ForAccount(long accountId) => _byAccount.TryGetValue(accountId, out var s) ? s : null;

    public void Disconnected(IClientLink link)
    {
        lock (_gate)
        {
            if (_byLink.TryRemove(link.Id, out var session)) session.Detach(link);
        }
    }

    /// <summary>Forgets an account (deleted); its connection stays open but signed out.</summary>
    public void Forget(long accountId)
    {
        lock (_gate)
        {
            if (!_byAccount.TryRemove(accountId, out var session)) return;
            if (session.Link is { } link) { _byLink.TryRemove(link.Id, out _); session.Detach(link); }
        }
    }

    public IEnumerable<PlayerSession> Connected => _byAccount.Values.Where(s => s.Link is not null);
}
