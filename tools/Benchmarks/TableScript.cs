/*
 * Drives a table screen with scripted server messages so that benchmarks can hold it in known
 * states. The constructor builds the table and its event handler on the caller's host. The scene
 * methods then alternate Send, which hands over a message, with Run, which steps frames so the
 * screen can react. Scenes build on one another: MidRound first, then RoundResult, then
 * GameResult. A caller that needs more than a plain host step, such as polling a window, passes
 * its own frame action.
 */
using System.Text.Json.Nodes;
using GinRummy.Client;
using GinRummy.Engine;

namespace GinRummy.Benchmarks;

/// <summary>Plays the server's side of a round into a table screen: seats, deal, a turn, the results.</summary>
internal sealed class TableScript
{
    private readonly EngineHost _host;
    public readonly PlayUI Table;
    private readonly TableEvents _events;

    public TableScript(EngineHost host)
    {
        _host = host;
        // PlayUI keeps static state, so it is cleared before the new table is created, or an
        // earlier script's table could leak into this one.
        PlayUI.ResetStatics();
        Table = PlayUI.Create(host.Root, new TableBenchHost(host));
        _events = new TableEvents(Table);
    }

    /// <summary>
    /// Handles the message at once and steps no frame, so messages sent back to back are both
    /// handed over before the next frame.
    /// </summary>
    public void Send(string en, string data) => _events.Handle(en, new JsonObject { ["en"] = en, ["data"] = JsonNode.Parse(data) });

    /// <summary>
    /// Seconds are game time in steps of 1/60, so 0.5 is about 30 frames however long they take to
    /// compute.
    /// </summary>
    public void Run(float seconds, Action<EngineHost>? frame = null)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            if (frame is null) _host.Step(1f / 60f);
            else frame(_host);
        }
    }

    private static string Player(string id, int si, string name, string avatar) =>
        "{\"si\":" + si + ",\"s\":\"playing\",\"ui\":{\"_id\":\"" + id + "\",\"si\":" + si + ",\"un\":\"" + name + "\",\"chips\":24500,\"pp\":\"" + avatar + "\"}}";

    /// <summary>The table in the middle of a round: dealt, the opponent has discarded, the local player drew.</summary>
    public void MidRound(Action<EngineHost>? frame = null)
    {
        Send("GT", "{\"_id\":\"t1\",\"tst\":\"\",\"bv\":500,\"rp\":100,\"pile\":[],\"pi\":[" + Player("me", 0, "You", "3") + "," + Player("bot", 1, "Medium Bot", "7") + "]}");
        Send("RTS", "{}");
        Run(0.2f, frame);
        Send("CBV", "{\"s\":[\"0\",\"1\"]}");
        Run(1.8f, frame);
        Send("SDC", "{\"s\":[{\"si\":1,\"cards\":[\"x-0\",\"x-0\",\"x-0\",\"x-0\",\"x-0\",\"x-0\",\"x-0\",\"x-0\",\"x-0\",\"x-0\"]},"
                    + "{\"si\":0,\"cards\":[\"c-3\",\"c-4\",\"c-5\",\"f-9\",\"l-9\",\"k-9\",\"l-1\",\"k-2\",\"f-3\",\"c-13\"]}],\"thc\":\"l-12\"}");
        Run(4f, frame);
        Send("UTS", "{\"nt\":1,\"ftt\":0}");
        Run(0.5f, frame);
        Send("PUT", "{\"si\":1}");
        Send("UTS", "{\"nt\":0,\"ftt\":0}");
        Run(0.5f, frame);
        Send("PUT", "{\"si\":0}");
        Send("UTS", "{\"nt\":1,\"ftt\":-1}");
        Run(0.3f, frame);
        Send("PPC", "{\"c\":\"x-0\",\"si\":1}");
        Run(0.6f, frame);
        Send("TCD", "{\"c\":\"k-7\",\"si\":1}");
        Run(0.8f, frame);
        Send("UTS", "{\"nt\":0,\"ftt\":1}");
        // This draw brings the local hand from the ten dealt cards to eleven.
        Send("PPC", "{\"c\":\"k-1\",\"si\":0}");
        Run(2.5f, frame);
    }

    /// <summary>
    /// The eleven cards held after MidRound less the c-13 discarded by the knock: 3 + 3 + 4 = 10. A
    /// change to the deal or the draw has to be repeated here.
    /// </summary>
    private const string MyHand = "{\"seqs\":[[\"c-3\",\"c-4\",\"c-5\"]],\"trios\":[[\"f-9\",\"l-9\",\"k-9\"]],\"dwdcards\":[\"l-1\",\"k-1\",\"k-2\",\"f-3\"]}";
    private const string BotHand = "{\"seqs\":[[\"l-4\",\"l-5\",\"l-6\"],[\"k-10\",\"k-11\",\"k-12\"]],\"trios\":[[\"c-8\",\"f-8\",\"l-8\"]],\"dwdcards\":[\"f-13\"]}";

    /// <summary>The round result after a knock.</summary>
    public void RoundResult(Action<EngineHost>? frame = null)
    {
        Table.onTableOptionClick("knock");
        Send("KOG", "{\"c\":\"c-13\",\"si\":0}");
        Run(1f, frame);
        Send("RTS", "{\"round\":2,\"pi\":[{\"_id\":\"me\",\"points\":[4],\"setCards\":" + MyHand + "},{\"_id\":\"bot\",\"points\":[0],\"setCards\":" + BotHand + "}]}");
        Run(3.2f, frame);
    }

    /// <summary>The game result after the last round.</summary>
    public void GameResult(Action<EngineHost>? frame = null)
    {
        Send("WD", "{\"pi\":[{\"_id\":\"me\",\"points\":[4,40,58],\"w\":true,\"wc\":950,\"setCards\":" + MyHand + "},{\"_id\":\"bot\",\"points\":[0,12,0],\"w\":false,\"wc\":0,\"setCards\":" + BotHand + "}]}");
        Run(9.0f, frame);
    }
}
