namespace GinRummy.Server.Storage;

/// <summary>How a finished game pays out: the pot to the winner, a game played for every person.</summary>
public sealed record GameSettlement(string GameId, long WinnerAccountId, IReadOnlyList<long> Players);
