namespace GinRummy.Server.Storage;

/// <summary>
/// The entries of a new game: either all were paid (<see cref="GameId"/> set, new balances) or none
/// was, and <see cref="ShortOf"/> names the first account that could not pay.
/// </summary>
public sealed record StartGameResult(string? GameId, IReadOnlyDictionary<long, long> Balances, long? ShortOf)
{
    public bool Paid => GameId is not null;
}
