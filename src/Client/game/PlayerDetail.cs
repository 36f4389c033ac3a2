using System.Globalization;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>One player's record as the server sends it: the signed-in player or a seat's player.</summary>
public sealed class PlayerDetail
{
    public string username = "";
    public string? useremail;
    public double userchips;
    public int si = -1;
    public string _id = "";
    public string fb_id = "";
    public string profileUrl = "";
    /// <summary>The computer player's level ("Easy" … "Expert"); empty for a person.</summary>
    public string botLevel = "";
    public bool IsComputer => botLevel.Length > 0;
    public int totalPlay;
    public int totalWin;
    public string s = "";
    public int ftt;
    public int TCount;
    public UserLevel LevelInfo = new();
    public List<int> roundPoints = new();

    public PlayerDetail()
    {
    }

    /// <exception cref="FormatException">an element of "points" is not a whole number</exception>
    public PlayerDetail(JsonNode? obj)
    {
        _id = GS.STRING_ParseAndGetValue(obj, "_id", "");
        si = GS.INT_ParseAndGetValue(obj, "si", -1);
        fb_id = GS.STRING_ParseAndGetValue(obj, "fid", "");
        username = GS.STRING_ParseAndGetValue(obj, "un", "");
        profileUrl = GS.STRING_ParseAndGetValue(obj, "pp", "");
        botLevel = GS.STRING_ParseAndGetValue(obj, "botLevel", "");
        userchips = GS.DOUBLE_ParseAndGetValue(obj, "chips", 0);
        totalWin = GS.INT_ParseAndGetValue(obj, "hw", 0);
        totalPlay = GS.INT_ParseAndGetValue(obj, "thp", 0);
        LevelInfo.levelNumber = GS.INT_ParseAndGetValue(obj, "lvc", 0);
        LevelInfo.ulplvlNumber = GS.INT_ParseAndGetValue(obj, "ulp", 0);
        LevelInfo.tlplvlNumber = GS.INT_ParseAndGetValue(obj, "tlp", 0);
        updateDetails(obj);
    }

    /// <summary>Refreshes the per-table fields: time-outs, round points, round state, first-turn state.</summary>
    /// <exception cref="FormatException">an element of "points" is not a whole number</exception>
    public void updateDetails(JsonNode? obj)
    {
        TCount = GS.INT_ParseAndGetValue(obj, "TCount", 0);
        roundPoints.Clear();
        if (GS.JSON_ParseAndGetValue(obj, "points") is JsonArray points)
        {
            foreach (var point in points)
            {
                var text = point?.ToJsonString() ?? "null";
                roundPoints.Add(point is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number
                                && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new FormatException($"round point {text} is not a whole number"));
            }
        }
        s = GS.STRING_ParseAndGetValue(obj, "s", "");
        ftt = GS.INT_ParseAndGetValue(obj, "ftt", 0);
    }

    /// <summary>Whole percent of games won, "0" when nothing was played or won.</summary>
    public string getWinPercentage =>
        totalPlay == 0 || totalWin == 0 ? "0" : ((long)totalWin * 100 / totalPlay).ToString(CultureInfo.InvariantCulture);

    public int totalPoint => roundPoints.Sum();
}
