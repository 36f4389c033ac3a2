using System.Text.Json.Nodes;
using GinRummy.Server.Lobby;
using GinRummy.Server.Protocol;
using GinRummy.Server.Tables;

namespace GinRummy.Server.Tests.Fakes;

/// <summary>Requests and look-ups as the synchronous tests make them: in one process they finish before they return.</summary>
public static class RouterCalls
{
    public static void Answer(this RequestRouter router, IClientLink link, JsonNode? payload) =>
        router.OnRequestAsync(link, payload).AsTask().GetAwaiter().GetResult();

    public static TableOptions? SeatedTable(this ILobby lobby, string playerId) =>
        lobby.SeatedTableAsync(playerId).AsTask().GetAwaiter().GetResult();
}
