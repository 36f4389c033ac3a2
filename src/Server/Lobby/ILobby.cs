using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Lobby;

/// <summary>
/// Tables and seats as the request handlers see them: <see cref="GameLobby"/> in one process, the
/// cluster's grains on several. A refusal is a <see cref="ClientError"/>, thrown or carried by the
/// returned task. In one process every call finishes before it returns; on a cluster node most await
/// other nodes, and nothing here blocks a thread while they answer.
/// </summary>
public interface ILobby
{
    /// <summary>"GTL": the public table kinds.</summary>
    JsonArray TableList();

    /// <summary>The table the player sits at, null when none.</summary>
    ValueTask<TableOptions?> SeatedTableAsync(string playerId);

    ValueTask SitPublicAsync(PlayerSession session, Account account, long entry);
    ValueTask CreatePrivateAsync(PlayerSession session, Account account, long entry, int target);
    /// <summary>"JPR"; wrong codes count against <see cref="GameServices.Limits"/> (per account and address), and past the limit every attempt is refused.</summary>
    ValueTask JoinPrivateAsync(PlayerSession session, Account account, string? typedCode);
    /// <summary>A private table against a bot of the chosen level.</summary>
    ValueTask CreatePracticeAsync(PlayerSession session, Account account, long entry, int target, Bots.BotLevel level);

    /// <summary>Remembers that these players may join the table by invitation ("AIPR").</summary>
    ValueTask InviteAsync(string tableId, IEnumerable<string> playerIds);
    ValueTask JoinInvitedAsync(PlayerSession session, Account account, string? tableId);

    /// <summary>A table request ("PPC", "TCD", …) of a seated player.</summary>
    ValueTask ToTableAsync(PlayerSession session, TableMove move);
    /// <summary>True when <see cref="ToTableAsync"/> only hands the request over, never waiting on storage or another node.</summary>
    bool ToTableNeverWaits => false;
    /// <summary>"RJT": the whole table state again.</summary>
    ValueTask RejoinAsync(PlayerSession session);
    /// <summary>"LT"; a player who sits nowhere is still sent back to the lobby.</summary>
    ValueTask LeaveAsync(PlayerSession session);

    /// <summary>A table closed (its id): invitations to it are void.</summary>
    event Action<string>? TableClosed;

    /// <summary>Tables open on this server (in a cluster: on this node).</summary>
    int TableCount { get; }

    Task StopAsync();
}
