namespace GinRummy.Server.Social;

/// <summary>
/// Invitations kept for buddies who were away when they were sent. One per table and buddy (a new
/// one replaces the older), at most <see cref="MaxPerPlayer"/> per buddy (the oldest go first),
/// and dropped as soon as their table closes. The buddy gets the open ones as cards at their next
/// sign-in; until then a push sender can read them (<see cref="PendingFor"/>) or hear of each one
/// as it is kept (<see cref="Kept"/>).
/// </summary>
public sealed class InvitationBox
{
    public const int MaxPerPlayer = 20;

    private readonly Lock _gate = new();
    private readonly Dictionary<long, List<Invitation>> _byAccount = [];

    /// <summary>Raised after an invitation is kept, on the thread of the request that sent it.</summary>
    public event Action<Invitation>? Kept;

    public void Keep(Invitation invitation)
    {
        lock (_gate)
        {
            if (!_byAccount.TryGetValue(invitation.ToAccountId, out var list)) _byAccount[invitation.ToAccountId] = list = [];
            list.RemoveAll(i => i.TableId == invitation.TableId);
            list.Add(invitation);
            if (list.Count > MaxPerPlayer) list.RemoveRange(0, list.Count - MaxPerPlayer);
        }
        Kept?.Invoke(invitation);
    }

    /// <summary>The open invitations waiting for an account, oldest first; they stay kept.</summary>
    public IReadOnlyList<Invitation> PendingFor(long accountId)
    {
        lock (_gate) return _byAccount.TryGetValue(accountId, out var list) ? list.ToList() : [];
    }

    /// <summary>The open invitations of an account, oldest first, removed from the box.</summary>
    public IReadOnlyList<Invitation> TakeFor(long accountId)
    {
        lock (_gate) return _byAccount.Remove(accountId, out var list) ? list : [];
    }

    /// <summary>Accounts with at least one kept invitation.</summary>
    public IReadOnlyList<long> Waiting
    {
        get { lock (_gate) return _byAccount.Keys.ToList(); }
    }

    /// <summary>The invitation to that table was answered.</summary>
    public void Forget(long accountId, string tableId)
    {
        lock (_gate)
        {
            if (_byAccount.TryGetValue(accountId, out var list) && list.RemoveAll(i => i.TableId == tableId) > 0 && list.Count == 0)
                _byAccount.Remove(accountId);
        }
    }

    /// <summary>The table closed: its invitations can no longer be accepted.</summary>
    public void DropTable(string tableId)
    {
        lock (_gate)
        {
            foreach (var (account, list) in _byAccount.ToList())
                if (list.RemoveAll(i => i.TableId == tableId) > 0 && list.Count == 0) _byAccount.Remove(account);
        }
    }
}
