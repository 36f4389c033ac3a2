using Orleans.Concurrency;

namespace GinRummy.Server.Cluster.Grains;

/// <summary>
/// One table (key: the table id; a private table's is "p-" and its join code). It hosts the same
/// <see cref="Tables.Table"/> the single server runs. Answers that refuse are a player-readable text; null is yes.
/// </summary>
public interface ITableGrain : IGrainWithStringKey
{
    /// <summary>Opens the table and seats its first player; "taken" when a table with this key is open already.</summary>
    Task<string?> Open(TableSpec spec, SeatPlayer player, IGatewayObserver via);

    /// <summary>Seats a player; <paramref name="invited"/> joins only with an invitation ("AIPR").</summary>
    Task<string?> Sit(SeatPlayer player, IGatewayObserver via, bool invited);

    /// <summary>A table request; a refusal for someone not seated goes back through <paramref name="via"/>.</summary>
    [OneWay]
    Task Handle(long accountId, string playerId, string code, string data, IGatewayObserver via);

    /// <summary>Sends the player the whole table state through <paramref name="via"/>; false when they no longer sit here.</summary>
    Task<bool> Rejoin(string playerId, IGatewayObserver via);

    [OneWay]
    Task Leave(string playerId);

    /// <summary>The player's connection moved to another node (or, with null, went away).</summary>
    [OneWay]
    Task Reroute(string playerId, IGatewayObserver? via);

    /// <summary>The table when the player sits here; null otherwise (also for a table that is gone).</summary>
    Task<TableSpec?> Info(string playerId);

    [OneWay]
    Task Invite(string[] playerIds);

    /// <summary>The table emptied: the grain may go.</summary>
    [OneWay]
    Task Closed();
}

public interface IPlayerGrain : IGrainWithIntegerKey
{
    /// <summary>The player's connection is now on the node of <paramref name="via"/>; a connection on another node is closed.</summary>
    Task Attach(string publicId, IGatewayObserver via);

    Task Detach(IGatewayObserver via);

    Task<bool> IsOnline();

    /// <summary>An envelope to the player's connection, wherever it is.</summary>
    [OneWay]
    Task Push(string envelope);

    Task<string?> SitPublic(long entry, int target, SeatPlayer player, IGatewayObserver via);
    Task<string?> CreatePrivate(long entry, int target, Bots.BotLevel? computer, SeatPlayer player, IGatewayObserver via);
    Task<string?> JoinPrivate(string code, SeatPlayer player, IGatewayObserver via);
    Task<string?> JoinInvited(string tableId, SeatPlayer player, IGatewayObserver via);

    /// <summary>The table the player sits at now, checked with the table itself.</summary>
    Task<TableSpec?> Seat();

    /// <summary>The table let the player go.</summary>
    [OneWay]
    Task SeatFreed(string tableId);
}

/// <summary>Public tables of one entry (key) that wait for a second person.</summary>
public interface IMatchmakerGrain : IGrainWithIntegerKey
{
    Task<string?> Take();

    [OneWay]
    Task Offer(string tableId);

    [OneWay]
    Task Withdraw(string tableId);
}

/// <summary>The nodes' loads (key 0): each node reports its own and reads everyone's.</summary>
public interface INodeDirectoryGrain : IGrainWithIntegerKey
{
    Task<NodeLoad[]> Report(NodeLoad load);
}
