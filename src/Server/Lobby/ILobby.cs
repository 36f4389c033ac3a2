using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Lobby;

/// <summary>
/// Tables and seats as the request handlers see them: <see cref="GameLobby"/> in one process, the
/// cluster's grains on several. A refusal is a <see cref="ClientError"/> (or, where the answer has to
/// come from another node, an error envelope sent to the session later).
/// </summary>
public interface ILobby
{
    /// <summary>"GTL": the public table kinds.</summary>
    JsonArray TableList();

    /// <summary>The table the player sits at, null when none.</summary>
    TableOptions? SeatedTable(string playerId);

    void SitPublic(PlayerSession session, Account account, long entry);
    void CreatePrivate(PlayerSession session, Account account, long entry, int target);
    /// <summary>"JPR"; wrong codes count against <see cref="GameServices.Limits"/> (per account and address), and past the limit every attempt is refused.</summary>
    void JoinPrivate(PlayerSession session, Account account, string? typedCode);
    /// <summary>A private table against a bot of the chosen level.</summary>
    void CreatePractice(PlayerSession session, Account account, long entry, int target, Bots.BotLevel level);

    /// <summary>Remembers that these players may join the table by invitation ("AIPR").</summary>
    void Invite(string tableId, IEnumerable<string> playerIds);
    void JoinInvited(PlayerSession session, Account account, string? tableId);

    /// <summary>A table request ("PPC", "TCD", …) of a seated player.</summary>
    void ToTable(PlayerSession session, string code, JsonObject data);
    /// <summary>True when <see cref="ToTable"/> only hands the request over, never waiting on storage or another node.</summary>
    bool ToTableNeverWaits => false;
    /// <summary>"RJT": the whole table state again.</summary>
    void Rejoin(PlayerSession session);
    /// <summary>"LT"; a player who sits nowhere is still sent back to the lobby.</summary>
    void Leave(PlayerSession session);

    /// <summary>A table closed (its id): invitations to it are void.</summary>
    event Action<string>? TableClosed;

    /// <summary>Tables open on this server (in a cluster: on this node).</summary>
    int TableCount { get; }

    Task StopAsync();
}
