/*
 * Builds the JSON for buddy, invitation, leaderboard and profile messages; the constants and Board
 * only return text for a scene to send, while Profile sends its own message and runs the app.
 */
namespace GinRummy.Gallery;

/// <summary>Replies of the social screens, as the server sends them.</summary>
internal static class Social
{
    public const string BuddyRequest = """{"en":"ABR","status":"success","data":{"pp":"5","un":"Bob","s":"41","_id":"p2"}}""";
    public const string Invitation = """{"en":"IPR","status":"success","data":{"tableId":"t9","senderUser":"Mira","senderCoins":12500,"senderpp":"3","bootAmount":2500,"roundPoint":50,"pp":"3"}}""";
    public const string Buddies = """[{"_id":"b1","un":"Alan","pp":"4","io":1},{"_id":"b2","un":"alex","pp":"5"},{"_id":"b3","un":"Sal","pp":"11","io":0},{"_id":"b4","un":"Mira","pp":"14","io":1}]""";

    private static readonly string[] Names = { "Kemal", "Ann", "Yuki", "Lena", "Otto", "Ravi", "Ines", "Theo", "Nora", "Milo" };

    /// <summary>
    /// Ranks run from 1, and row 2 is the local player: i = 2 gives id p1, name Ann, level 18 and
    /// 2,400,000 / 2 = 1,200,000 chips. Names repeat after ten rows.
    /// </summary>
    public static string Board(int rows) =>
        "[" + string.Join(",", Enumerable.Range(1, rows).Select(i =>
            $$"""{"_id":"{{(i == 2 ? "p1" : "u" + i)}}","un":"{{Names[(i - 1) % Names.Length]}}","lvc":{{20 - i}},"chips":{{2_400_000 / i}},"pp":"{{(i * 5) % 24}}"}""")) + "]";

    public static void Profile(GalleryApp app, string id, string name, string picture, int buddies)
    {
        app.Send("MP", $$"""{"_id":"{{id}}","un":"{{name}}","pp":"{{picture}}","chips":25000,"hw":38,"thp":61,"lvc":7,"tgc":9,"tkc":21,"if":{{buddies}}}""");
        app.Run(1);
    }
}
