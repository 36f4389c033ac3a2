/*
 * Answers a leaderboard request with at most 50 rows, taken ready ranked from the store for the
 * global board or ranked in memory by BuddyBoardAsync for the buddies board. Row order is the
 * ranking, as no rank number is sent.
 */
using System.Text.Json.Nodes;
using GinRummy.Server.Protocol;
using GinRummy.Server.Storage;
using GinRummy.Shared;
using GinRummy.Shared.Messages;

namespace GinRummy.Server.Social;

/// <summary>
/// "LB": the "global" board ranks every player by coins; the "buddies" board ranks the player and
/// their buddies by coins. Ties go to more games won. Any other board is refused.
/// </summary>
public sealed class LeaderboardService(GameServices services)
{
    public const int Rows = 50;
    public const string Global = "global";
    public const string Buddies = "buddies";

    public async ValueTask ShowAsync(PlayerSession session, LeaderboardRequest data)
    {
        var board = data.Board ?? Global;
        // A request without a board gets the global one. Names must match exactly, so "Global"
        // with a capital is refused.
        var accounts = board switch
        {
            Global => await services.Store.LeaderboardAsync(byCoins: true, Rows).ConfigureAwait(false),
            Buddies => await BuddyBoardAsync(session.AccountId).ConfigureAwait(false),
            _ => throw new ClientError("There is no such leaderboard."),
        };
        var rows = accounts.Select(a => (JsonNode)new JsonObject
        {
            ["_id"] = a.PublicId,
            ["un"] = a.Name,
            ["lvc"] = a.Level,
            ["chips"] = a.Chips,
            ["pp"] = a.Avatar,
            ["hw"] = a.GamesWon,
        });
        session.Send(Envelopes.Ok(EventCodes.Leaderboard, new JsonArray(rows.ToArray())));
    }

    private async Task<IReadOnlyList<Account>> BuddyBoardAsync(long accountId)
    {
        var store = services.Store;
        // ToList makes a copy, so adding the player does not alter the list the store returned.
        var players = (await store.BuddiesAsync(accountId).ConfigureAwait(false)).ToList();
        if (await store.GetAsync(accountId).ConfigureAwait(false) is { } me) players.Add(me);
        // The account id settles full ties, which keeps the order the same between calls: 500
        // chips with 3 wins comes before 500 with 2. The cut comes after sorting, so a player with
        // 50 buddies ahead is not in the rows.
        return players.OrderByDescending(a => a.Chips).ThenByDescending(a => a.GamesWon).ThenBy(a => a.Id).Take(Rows).ToList();
    }
}
