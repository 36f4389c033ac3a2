namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// The public tables of one entry where a person waits alone, oldest first. A table that filled or
/// closed meanwhile is simply refused by the table and the next one is tried, so a stale entry costs
/// one call; the list is memory only (a node that dies takes it along, and its tables get bots).
/// </summary>
public sealed class MatchmakerGrain : Grain, IMatchmakerGrain
{
    private readonly LinkedList<string> _waiting = new();

    public Task<string?> Take()
    {
        if (_waiting.First is not { } first) return Task.FromResult<string?>(null);
        _waiting.RemoveFirst();
        return Task.FromResult<string?>(first.Value);
    }

    public Task Offer(string tableId)
    {
        if (!_waiting.Contains(tableId)) _waiting.AddLast(tableId);
        return Task.CompletedTask;
    }

    public Task Withdraw(string tableId)
    {
        _waiting.Remove(tableId);
        return Task.CompletedTask;
    }
}
