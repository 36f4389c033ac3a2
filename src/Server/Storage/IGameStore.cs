namespace GinRummy.Server.Storage;

/// <summary>
/// What the server stores: accounts, coins with their ledger, games, bonus state and buddies.
/// SQLite (<see cref="GameStore"/>) by default, PostgreSQL (<see cref="PostgresGameStore"/>) for a cluster; the game only sees this.
/// </summary>
public interface IGameStore : IDisposable
{
    long HouseAccountId { get; }
    int SchemaVersion { get; }

    Account? FindByCredential(string kind, string credentialHash);

    Account? Get(long id);

    Account? GetByPublicId(string publicId);

    Account CreateAccount(string kind, string credentialHash, string name, string avatar, long startingCoins);

    /// <summary>Adds (or with a negative amount takes) coins; null when the balance would go below zero.</summary>
    long? ChangeCoins(long accountId, long amount, string reason, string? gameId = null);

    /// <summary>Takes every payer's entry in one transaction and records the game as running.</summary>
    StartGameResult StartGame(string tableId, long entry, IReadOnlyList<long> payers);

    /// <summary>Pays the pot to the winner, counts the game for every player and closes it. Returns the winner's balance.</summary>
    long SettleGame(GameSettlement settlement);

    /// <summary>Returns the entries of games that never finished (the server stopped mid-game). Returns how many games.</summary>
    int RefundUnfinishedGames();

    /// <summary>Gives every entry of a running game back and closes it.</summary>
    void RefundGame(string gameId);

    /// <summary>Raised after a refund has committed, with the entries given back (the players are told through push).</summary>
    event Action<IReadOnlyList<RefundedEntry>>? Refunded;

    /// <summary>Counts a knock or a gin for the profile.</summary>
    void AddDeclaration(long accountId, bool gin);

    /// <summary>
    /// A buddy request from one account to another. When the other had already asked, they become
    /// buddies at once (and null is returned); otherwise the request's id.
    /// </summary>
    long? RequestBuddy(long fromId, long toId);

    /// <summary>Answers a request made to <paramref name="toId"/>; false when there is no such request.</summary>
    bool AnswerBuddyRequest(long requestId, long fromId, long toId, bool accepted);

    void RemoveBuddy(long a, long b);

    bool AreBuddies(long a, long b);

    IReadOnlyList<Account> Buddies(long accountId);

    /// <summary>Requests waiting for an answer from <paramref name="toId"/>, with who sent them.</summary>
    IReadOnlyList<(long RequestId, Account From)> PendingBuddyRequests(long toId);

    void AddHandWon(long accountId);

    /// <summary>
    /// Adds level points; every level gained pays <paramref name="bonusPerLevel"/> coins in the same
    /// transaction. Returns the new level, its points, the coins paid and the balance.
    /// </summary>
    LevelChange AddLevelPoints(long accountId, int points, Func<int, int> pointsForLevel, long bonusPerLevel);

    void Rename(long accountId, string name);

    void SetAvatar(long accountId, string avatar);

    /// <summary>Marks the account deleted and forgets its credential, so the same device starts afresh.</summary>
    void Delete(long accountId);

    IReadOnlyList<LedgerEntry> Ledger(long accountId);

    /// <summary>Sum of every balance plus the pots of running games: constant unless coins enter or leave on purpose.</summary>
    long CoinsInPlay();

    long LedgerTotal();

    BonusState GetBonus(long accountId);

    void SaveBonus(BonusState state);

    /// <summary>
    /// Today's wheel prize: the one already chosen for <paramref name="day"/>, or <paramref name="choose"/>'s.
    /// Null when today's prize was already collected.
    /// </summary>
    long? OfferDailySpin(long accountId, string day, Func<long> choose);

    /// <summary>Pays today's offered prize plus <paramref name="extra"/> once; null when there is none to collect.</summary>
    (long Paid, long Balance)? ClaimDailySpin(long accountId, string day, long extra);

    /// <summary>The best players: by coins for "global", by games won otherwise. Never the house.</summary>
    IReadOnlyList<Account> Leaderboard(bool byCoins, int limit);
}
