/*
 * Plays the server's side of a table by sending the messages of a game in their usual order, with
 * time to animate after them. The steps build on each other: OpenBoth seats the players, Deal adds
 * the entries and cards, and LocalTurnAfterDraw plays on to the local player's discard.
 * RoundResult and GameResult then close a round or a game on a table that is already open. The
 * hand constants are ready JSON for the result messages, so their cards have to be kept in step
 * with MyCards by hand.
 */
namespace GinRummy.Gallery;

/// <summary>Table envelopes as the server sends them, with the local player "p1" in seat 0.</summary>
internal static class TableScript
{
    public static readonly string[] MyCards = { "c-3", "c-4", "c-5", "f-9", "l-9", "k-9", "l-1", "k-2", "f-3", "c-13" };
    /// <summary>
    /// Ten cards with a code that names no face, as many as in MyCards.
    /// </summary>
    private static readonly string[] Hidden = Enumerable.Repeat("x-0", 10).ToArray();

    public static string Json(IEnumerable<string> codes) => "[" + string.Join(",", codes.Select(c => "\"" + c + "\"")) + "]";

    /// <summary>
    /// An empty botLevel leaves the field out altogether. Names are put in unescaped, so they must
    /// not hold quotes or backslashes.
    /// </summary>
    private static string Player(string id, int si, string name, string picture, double chips, string botLevel = "") =>
        "{\"si\":" + si + ",\"TCount\":0,\"s\":\"playing\",\"ftt\":0"
        + ",\"ui\":{\"_id\":\"" + id + "\",\"si\":" + si + ",\"un\":\"" + name + "\",\"chips\":" + chips + ",\"pp\":\"" + picture + "\""
        + (botLevel.Length > 0 ? ",\"botLevel\":\"" + botLevel + "\"" : "") + "}}";

    public static void OpenAlone(GalleryApp app, string code = "")
    {
        // In these strings only doubled braces insert a value, so single ones stay plain JSON. One
        // entry in pi means one seat taken; an empty code gives a table without a private code.
        app.Send("GT", $$"""{"_id":"t1","tst":"","bv":500,"rp":100,"privateTableCode":"{{code}}","pile":[],"pi":[{{Player("p1", 0, "Ann", "2", 25000)}}]}""");
        app.Run(1);
    }

    /// <param name="practice">a practice table against the computer, where the coach answers</param>
    public static void OpenBoth(GalleryApp app, bool practice = false)
    {
        app.Send("GT", $$"""{"_id":"t1","tst":"","bv":500,"rp":100,"coach":{{(practice ? "true" : "false")}},"pile":[],"pi":[{{Player("p1", 0, "Ann", "2", 25000)}},{{Player("bot", 1, "Rosa", "9", 18400, practice ? "Expert" : "")}}]}""");
        app.Run(0.5);
    }

    /// <summary>Seats both, pays the entries and deals; the deal finishes on screen.</summary>
    public static void Deal(GalleryApp app, string faceUp = "l-12", bool practice = false)
    {
        OpenBoth(app, practice);
        app.Send("RTS", "{}");
        // The round start needs this long before the entries are paid; sending CBV sooner would
        // cut into it.
        app.Run(5.5);
        app.Send("CBV", """{"s":["0","1"]}""");
        app.Run(1.5);
        app.Send("SDC", $$"""{"s":[{"si":1,"cards":{{Json(Hidden)}}},{"si":0,"cards":{{Json(MyCards)}}}],"thc":"{{faceUp}}"}""");
        app.Run(4.5);
    }

    /// <summary>Mid-round on the local turn, the card drawn, the discard to choose.</summary>
    public static void LocalTurnAfterDraw(GalleryApp app, bool practice = false)
    {
        Deal(app, practice: practice);
        // Both seats decline the face-up card in turn, seat 1 first, and only then does seat 1
        // draw from the deck and throw k-13. Skipping a message would leave the client with the
        // wrong seat to move.
        app.Send("UTS", """{"nt":1,"ftt":0}""");
        app.Run(0.5);
        app.Send("PUT", """{"si":1}""");
        app.Send("UTS", """{"nt":0,"ftt":0}""");
        app.Run(0.5);
        app.Send("PUT", """{"si":0}""");
        app.Send("UTS", """{"nt":1,"ftt":-1}""");
        app.Send("PPC", """{"c":"x-0","si":1}""");
        app.Run(1);
        app.Send("TCD", """{"c":"k-13","si":1}""");
        app.Run(1);
        app.Send("UTS", """{"nt":0,"ftt":1}""");
        // The eleventh card. It extends the club run to c-3 to c-6, so throwing c-13 leaves l-1,
        // k-2 and f-3 unmatched, 6 points and low enough to knock.
        app.Send("PPC", """{"c":"c-6","si":0}""");
        app.Run(1.5);
    }

    /// <summary>
    /// points and setCards go in as raw JSON, so the caller passes finished text such as [12,18],
    /// not a plain number.
    /// </summary>
    private static string Entry(string id, string points, string setCards, bool won = false, double coins = 0) =>
        $$"""{"_id":"{{id}}","points":{{points}},"setCards":{{setCards}},"w":{{(won ? "true" : "false")}},"wc":{{coins}}}""";

    /// <summary>
    /// Exactly what MyCards and the drawn c-6 leave once c-13 is thrown.
    /// </summary>
    public const string KnockerHand = """{"seqs":[["c-3","c-4","c-5","c-6"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":["l-1","k-2","f-3"]}""";
    public const string DefenderHand = """{"seqs":[["l-5","l-6","l-7"]],"trios":[["c-12","f-12","k-12"]],"dwdcards":["k-8","f-10","c-11","l-4"]}""";
    public const string GinHand = """{"seqs":[["c-3","c-4","c-5","c-6"],["l-10","l-11","l-12"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":[]}""";
    public const string BigGinHand = """{"seqs":[["c-3","c-4","c-5","c-6"],["l-10","l-11","l-12","l-13"]],"trios":[["f-9","l-9","k-9"]],"dwdcards":[]}""";
    /// <summary>The widest rows: one short meld and seven unmatched cards, and a hand with no meld at all.</summary>
    public const string SevenDeadwoodHand = """{"seqs":[["l-5","l-6","l-7"]],"trios":[],"dwdcards":["k-8","f-10","c-11","l-13","k-1","c-2","f-4"]}""";
    /// <summary>
    /// Ten different ranks and no two neighbours in one suit, so no meld can be found in it.
    /// </summary>
    public const string NoMeldHand = """{"seqs":[],"trios":[],"dwdcards":["k-8","f-10","c-11","l-13","k-1","c-2","f-4","l-9","k-12","c-6"]}""";
    /// <summary>
    /// Its 2 unmatched points are below the knocker's 6, which is what makes the undercut.
    /// </summary>
    public const string UndercutHand = """{"seqs":[["l-5","l-6","l-7"],["k-3","k-4","k-5"]],"trios":[["c-12","f-12","k-12"]],"dwdcards":["f-2"]}""";

    /// <summary>A coach's review of three decisions, as the server sends it.</summary>
    public const string Review = """
        {"items":[
          {"hand":["c-3","c-4","c-5","f-9","l-9","k-9","l-1","k-2","f-3","c-13","l-8"],"top":"","phase":"throw",
           "mine":{"act":"throw","c":"l-1"},"best":{"act":"throw","c":"l-8"},"pts":4.2,"why":"keeps two ways to make a run"},
          {"hand":["c-3","c-4","c-5","f-9","l-9","k-9","l-1","k-2","f-3","c-13"],"top":"k-13","phase":"draw",
           "mine":{"act":"take","c":""},"best":{"act":"draw","c":""},"pts":2.6,"why":"the open card helps little, and taking it tells the opponent what you collect"},
          {"hand":["c-3","c-4","c-5","c-6","f-9","l-9","k-9","l-1","k-2","f-3","f-12"],"top":"","phase":"throw",
           "mine":{"act":"throw","c":"f-3"},"best":{"act":"knock","c":"f-12"},"pts":1.3,"why":"knocking now wins more than waiting for gin"}
        ]}
        """;

    public static void RoundResult(GalleryApp app, string mine, int myPoints, string theirs, int theirPoints)
    {
        // The points of this round come last in each list, after those of the round before.
        app.Send("RTS", $$"""{"round":2,"pi":[{{Entry("p1", $"[12,{myPoints}]", mine)}},{{Entry("bot", $"[0,{theirPoints}]", theirs)}}]}""");
        app.Run(3.5);
    }

    public static void GameResult(GalleryApp app, bool won, bool refunded = false, double seconds = 9, bool rematch = false)
    {
        // A returned game keeps its winner but pays nobody. Otherwise the winner gets 1000, the
        // two entries of 500.
        var me = Entry("p1", won ? "[40,62]" : "[12,8]", won ? GinHand : DefenderHand, won, won && !refunded ? 1000 : 0);
        var bot = Entry("bot", won ? "[0,14]" : "[50,55]", won ? DefenderHand : GinHand, !won, won || refunded ? 0 : 1000);
        if (refunded)
            app.Reply("""{"en":"WD","status":"error","message":"The result of this game could not be saved, so no coins were won: both entries will be returned.","data":{"gameId":"g1"}}""");
        // Goes out after the error text, so a refund is explained before the result shows. With
        // the default 9 seconds, about 11 of the 20 until the next game remain.
        app.Send("WD", $$"""{"pi":[{{me}},{{bot}}],"refunded":{{(refunded ? "true" : "false")}},"nextGameIn":20,"rematch":{{(rematch ? "true" : "false")}}}""");
        app.Run(seconds);
    }
}
