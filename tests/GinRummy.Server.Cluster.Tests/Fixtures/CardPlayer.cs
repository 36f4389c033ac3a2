using System.Text.Json.Nodes;
using GinRummy.Server.Rules;
using GinRummy.Shared;

namespace GinRummy.Server.Cluster.Tests.Fixtures;

/// <summary>
/// A test player that plays real games from the envelopes it gets: passes the first offer, draws
/// from the deck, then knocks or goes gin as soon as the server would allow it, else throws the card
/// that leaves the least deadwood. Transport-free: it sends through <c>send</c> and reads through <c>next</c>.
/// </summary>
public sealed class CardPlayer(string name, Func<string, JsonObject, Task> send, Func<CancellationToken, Task<JsonObject>> next)
{
    private readonly List<Card> _hand = [];
    private int _seat = -1;

    public string Name { get; } = name;
    public string Me { get; set; } = "";
    public List<JsonObject> Seen { get; } = [];

    /// <summary>Plays until an envelope matches <paramref name="until"/>, and returns that envelope.</summary>
    public async Task<JsonObject> PlayUntilAsync(Func<JsonObject, bool> until, CancellationToken ct)
    {
        while (true)
        {
            var e = await next(ct);
            Seen.Add(e);
            if ((string?)e["status"] == "success") await React((string?)e["en"] ?? "", e["data"]);
            if (until(e)) return e;
        }
    }

    public static Func<JsonObject, bool> Code(string code) => e => (string?)e["en"] == code;

    /// <summary>The game winner's id in a "WD" envelope.</summary>
    public static string Winner(JsonObject wd) =>
        (string)wd["data"]!["pi"]!.AsArray().First(p => p!["w"]?.ToJsonString() is "true" or "1")!["_id"]!;

    private async Task React(string code, JsonNode? data)
    {
        switch (code)
        {
            case EventCodes.GetTable:
                var mine = data!["pi"]!.AsArray().FirstOrDefault(p => (string?)p!["_id"] == Me);
                if (mine is null) return;
                _seat = (int)mine["si"]!;
                SetHand(mine["cards"]);
                // back at the table after drawing: the turn goes on with the discard
                if (_hand.Count == 11 && (int?)data["tos"] == _seat) await Discard();
                break;
            case EventCodes.StartDealCards:
                SetHand(data!["s"]!.AsArray().First(s => (int)s!["si"]! == _seat)!["cards"]);
                break;
            case EventCodes.UserTurnStart when (int)data!["nt"]! == _seat:
                await send((int)data["ftt"]! == 0 ? EventCodes.PassTurn : EventCodes.PickPileCard, []);
                break;
            case EventCodes.PickPileCard when (int)data!["si"]! == _seat:
                _hand.Add(Card.Parse((string)data["c"]!));
                if (_hand.Count == 11) await Discard();
                break;
            case EventCodes.ThrowCard or EventCodes.Knock or EventCodes.Gin when (int)data!["si"]! == _seat:
                _hand.Remove(Card.Parse((string)data["c"]!));
                break;
            case EventCodes.UserTimeOut when (int)data!["si"]! == _seat && (string?)data["ctth"] is { Length: > 0 } thrown:
                _hand.Remove(Card.Parse(thrown));
                break;
        }
    }

    private Task Discard()
    {
        var (card, rest) = MeldSolver.BestDiscard(_hand.ToArray());
        return rest.DeadwoodPoints switch
        {
            0 => send(EventCodes.Gin, new JsonObject { ["thc"] = card.Code }),
            <= 10 => send(EventCodes.Knock, new JsonObject { ["thc"] = card.Code }),
            _ => send(EventCodes.ThrowCard, new JsonObject { ["c"] = card.Code }),
        };
    }

    private void SetHand(JsonNode? cards)
    {
        _hand.Clear();
        foreach (var c in cards?.AsArray() ?? [])
            if ((string?)c is { } code && code != CardCode.Hidden) _hand.Add(Card.Parse(code));
    }
}
