namespace GinRummy.Server.Storage;

/// <summary>
/// What the server stores: accounts, coins with their ledger, games, bonus state and buddies.
/// SQLite (<see cref="GameStore"/>) by default, PostgreSQL (<see cref="PostgresGameStore"/>) for a cluster; the game only sees this.
/// Every call is asynchronous: a slow store makes its caller wait, never a thread.
/// </summary>
public interface IGameStore : IDisposable
{
    long HouseAccountId { get; }
    Task<int> SchemaVersionAsync();

    Task<Account?> FindByCredentialAsync(string kind, string credentialHash);

    Task<Account?> GetAsync(long id);

    Task<Account?> GetByPublicIdAsync(string publicId);

    /// <summary>Creates the account; null when the credential has one already (another sign-in or node made it a moment earlier).</summary>
    Task<Account?> CreateAccountAsync(string kind, string credentialHash, string name, string avatar, long startingCoins);

    /// <summary>Adds (or with a negative amount takes) coins; null when the balance would go below zero.</summary>
    Task<long?> ChangeCoinsAsync(long accountId, long amount, string reason, string? gameId = null);

    /// <summary>Takes every payer's entry in one transaction and records the game as running.</summary>
    Task<StartGameResult> StartGameAsync(string tableId, long entry, IReadOnlyList<long> payers);

    /// <summary>Pays the pot to the winner, counts the game for every player and closes it. Returns the winner's balance.</summary>
    Task<long> SettleGameAsync(GameSettlement settlement);

    /// <summary>Returns the entries of games that never finished (the server stopped mid-game). Returns how many games.</summary>
    Task<int> RefundUnfinishedGamesAsync();

    /// <summary>Gives every entry of a running game back and closes it.</summary>
    Task RefundGameAsync(string gameId);

    /// <summary>Raised after a refund has committed, with the entries given back (the players are told through push).</summary>
    event Action<IReadOnlyList<RefundedEntry>>? Refunded;

    /// <summary>Keeps how each person played a game that was paid, for their statistics.</summary>
    Task AddGameResultsAsync(IReadOnlyList<GameResultRecord> results);

    /// <summary>Keeps how each person's round ended, for their statistics.</summary>
    Task AddRoundResultsAsync(IReadOnlyList<RoundResultRecord> results);

    /// <summary>Keeps a round as one person saw it; only their last <see cref="ReplayRecords.Kept"/> rounds stay.</summary>
    Task AddReplayAsync(long accountId, string data);

    /// <summary>The person's kept round <paramref name="index"/> back from the latest (0), and how many they have.</summary>
    Task<(string? Data, int Count)> ReplayAsync(long accountId, int index);

    /// <summary>A player's statistics from the game and round records and the coin ledger.</summary>
    Task<PlayerStatistics> StatisticsAsync(long accountId);

    /// <summary>Counts a knock or a gin for the profile.</summary>
    Task AddDeclarationAsync(long accountId, bool gin);

    /// <summary>
    /// A buddy request from one account to another. When the other had already asked, they become
    /// buddies at once (and null is returned); otherwise the request's id.
    /// </summary>
    Task<long?> RequestBuddyAsync(long fromId, long toId);

    /// <summary>Answers a request made to <paramref name="toId"/>; false when there is no such request.</summary>
    Task<bool> AnswerBuddyRequestAsync(long requestId, long fromId, long toId, bool accepted);

    Task RemoveBuddyAsync(long a, long b);

    Task<bool> AreBuddiesAsync(long a, long b);

    Task<IReadOnlyList<Account>> BuddiesAsync(long accountId);

    /// <summary>Requests waiting for an answer from <paramref name="toId"/>, with who sent them.</summary>
    Task<IReadOnlyList<(long RequestId, Account From)>> PendingBuddyRequestsAsync(long toId);

    Task AddHandWonAsync(long accountId);

    /// <summary>
    /// Adds level points; every level gained pays <paramref name="bonusPerLevel"/> coins in the same
    /// transaction. Returns the new level, its points, the coins paid and the balance.
    /// </summary>
    Task<LevelChange> AddLevelPointsAsync(long accountId, int points, Func<int, int> pointsForLevel, long bonusPerLevel);

    Task RenameAsync(long accountId, string name);

    Task SetAvatarAsync(long accountId, string avatar);

    /// <summary>Marks the account deleted and forgets its credential, so the same device starts afresh.</summary>
    Task DeleteAsync(long accountId);

    Task<IReadOnlyList<LedgerEntry>> LedgerAsync(long accountId);

    /// <summary>Sum of every balance plus the pots of running games: constant unless coins enter or leave on purpose.</summary>
    Task<long> CoinsInPlayAsync();

    Task<long> LedgerTotalAsync();

    Task<BonusState> GetBonusAsync(long accountId);

    Task SaveBonusAsync(BonusState state);

    /// <summary>
    /// Today's wheel prize: the one already chosen for <paramref name="day"/>, or <paramref name="choose"/>'s.
    /// Null when today's prize was already collected.
    /// </summary>
    Task<long?> OfferDailySpinAsync(long accountId, string day, Func<long> choose);

    /// <summary>Pays today's offered prize plus <paramref name="extra"/> once; null when there is none to collect.</summary>
    Task<(long Paid, long Balance)?> ClaimDailySpinAsync(long accountId, string day, long extra);

    /// <summary>The best players: by coins for "global", by games won otherwise. Never the house.</summary>
    Task<IReadOnlyList<Account>> LeaderboardAsync(bool byCoins, int limit);
}
