using GinRummy.Server.Rules;

namespace GinRummy.Server.Tables;

/// <summary>The game running at a table: its id in the store, the pot, the score and the round in play.</summary>
internal sealed class GameInPlay(int firstDealer)
{
    /// <summary>The store's id of the game; null between games.</summary>
    public string? Id { get; set; }
    public long Pot { get; set; }
    public List<long> Accounts { get; set; } = [];
    public GameScore? Score { get; set; }
    public Round? Round { get; set; }
    public int RoundNumber { get; set; }
    /// <summary>Who deals the next game's first round.</summary>
    public int NextDealer { get; set; } = firstDealer;
    /// <summary>Maybe one person's two accounts (a network, device or e-mail shared): no coins change hands.</summary>
    public bool BetweenOwnAccounts { get; set; }

    /// <summary>The game is over (or gone): nothing of it is left.</summary>
    public void Clear()
    {
        Id = null;
        Score = null;
        Round = null;
    }
}
