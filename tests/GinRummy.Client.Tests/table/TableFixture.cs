using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Engine.Testing;

namespace GinRummy.Client.Tests;

/// <summary>
/// A table screen on the headless engine with a fake game controller: feed it server messages,
/// step frames on the manual clock, and look at the nodes and at what it sent.
/// </summary>
internal sealed class TableFixture : IDisposable
{
    public readonly ScreenHarness Screen = new();
    public readonly FakeTableHost Game = new();
    public readonly PlayUI Table;
    public readonly TableEvents Events;

    public TableFixture()
    {
        ClientScope.Begin(shared: false);
        Table = PlayUI.Create(Screen.Root, Game);
        Events = new TableEvents(Table);
        Screen.Step();
    }

    public void Send(string en, string data)
    {
        Events.Handle(en, new JsonObject { ["en"] = en, ["data"] = JsonNode.Parse(data) });
    }

    /// <summary>The player entry of a seat: "me" is the local player.</summary>
    public static string Player(string id, int si, string extra = "") =>
        "{\"si\":" + si + ",\"TCount\":0,\"s\":\"playing\",\"ftt\":0" + extra
        + ",\"ui\":{\"_id\":\"" + id + "\",\"si\":" + si + ",\"un\":\"" + id + " name\",\"chips\":5000,\"pp\":\"1\"}}";

    /// <summary>Opens the table with the local player in seat 0 and the opponent in seat 1.</summary>
    public void SeatBoth(string tst = "", string more = "")
    {
        Game.table_boot_amount = 0;
        Send("GT", $$"""{"_id":"t1","tst":"{{tst}}","bv":500,"rp":100,"pile":[],"pi":[{{Player("me", 0)}},{{Player("bot", 1)}}]{{more}}}""");
        Screen.Step();
    }

    public static readonly string[] MyCards = { "c-3", "c-4", "c-5", "f-9", "l-9", "k-9", "l-1", "k-2", "f-3", "c-13" };
    public static readonly string[] BotCards = Enumerable.Repeat("x-0", 10).ToArray();

    /// <summary>Deals a whole round and lets the deal, the reveal and the arrangement finish.</summary>
    public void Deal(string faceUp = "l-12", string[]? mine = null)
    {
        var me = Json(mine ?? MyCards);
        var bot = Json(BotCards);
        Send("RTS", "{}");
        Send("SDC", $$"""{"s":[{"si":1,"cards":{{bot}}},{"si":0,"cards":{{me}}}],"thc":"{{faceUp}}"}""");
        Screen.Advance(4f);
    }

    public static string Json(IEnumerable<string> codes) => "[" + string.Join(",", codes.Select(c => "\"" + c + "\"")) + "]";

    public List<string> HandCodes => Table._localPlayerCards.Select(c => c._card.card_name).ToList();

    public HUDPlayer Seat(string id) => Table.SeatOfId(id)!;

    public void Dispose()
    {
        Screen.Dispose();
        ClientScope.Begin(shared: false);
    }
}
