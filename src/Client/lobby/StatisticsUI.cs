using System.Globalization;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// The player's statistics ("STS"): games and the win rate, overall and by kind of table; how
/// rounds were won; the coins of the last days as a line; the last games as a strip of marks with
/// their points. It opens empty, asks the server, and fills in when the answer comes.
/// </summary>
public sealed partial class StatisticsUI : PopupScreen<StatisticsUI>
{
    internal static readonly PopupMotion Numbers = new()
    {
        BackdropIn = new(0.4f),
        PanelIn = new(0.35f, Ease.EaseOutBack),
        LockReleaseAfter = 0.4f,
        ClickSoundOnClose = true,
        LockWhileClosing = true,
        PanelOut = new(0.25f, Ease.EaseInBack),
        BackdropOut = new(0.3f),
    };

    public Node _blurBG = null!;
    public Node _Obj = null!;
    /// <summary>The figures by name ("played", "rate", "run", "knock", …), each a tile's value.</summary>
    public Dictionary<string, Text> figures = new();
    public Text byTableTxt = null!;
    public LineChart coinsChart = null!;
    public Text coinsHighTxt = null!;
    public Text coinsLowTxt = null!;
    public Text coinsCaptionTxt = null!;
    public Text coinsFirstDayTxt = null!;
    public MarkStrip recentStrip = null!;
    public List<Text> recentPoints = new();
    public Text emptyTxt = null!;
    /// <summary>An answer has been shown.</summary>
    public bool Filled { get; private set; }

    protected override PopupMotion Motion => Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    /// <summary>Opens the popup and asks for the figures.</summary>
    public static StatisticsUI Open(Node parent, Action<string, JsonObject> emit)
    {
        var ui = Create(parent);
        emit(EventCodes.Statistics, new JsonObject());
        return ui;
    }

    public void Show(JsonNode? data)
    {
        if (data is not JsonObject d || IsClosing) return;
        Filled = true;
        var played = GS.INT_ParseAndGetValue(d, "played", 0);
        var won = GS.INT_ParseAndGetValue(d, "won", 0);
        Set("played", won + " of " + played);
        Set("rate", played == 0 ? "-" : Percent(won, played));
        Set("run", GS.INT_ParseAndGetValue(d, "longestRun", 0).ToString(CultureInfo.InvariantCulture));
        var rounds = d["rounds"] as JsonObject ?? new JsonObject();
        foreach (var key in new[] { "knock", "gin", "bigGin", "undercut", "undercutsSuffered" })
            Set(key, GS.INT_ParseAndGetValue(rounds, key, 0).ToString(CultureInfo.InvariantCulture));
        Set("knockDeadwood", rounds["knockDeadwood"] is JsonValue v && v.TryGetValue<double>(out var dw)
            ? dw.ToString("0.#", CultureInfo.InvariantCulture) : "-");

        byTableTxt.Value = ByTable(d["byTable"] as JsonArray ?? new JsonArray());

        var coins = (d["coins"] as JsonArray ?? new JsonArray()).Select(c => c?.GetValue<double>() ?? 0).ToList();
        coinsChart.Values = coins;
        coinsHighTxt.Value = coins.Count == 0 ? "" : CoinFormat.Format(coinsChart.Max);
        coinsLowTxt.Value = coins.Count == 0 || coinsChart.Max == coinsChart.Min ? "" : CoinFormat.Format(coinsChart.Min);
        if (coins.Count > 0)
        {
            coinsHighTxt.Node.LocalPosition = coinsHighTxt.Node.LocalPosition with { Y = coinsChart.PointAt(coins.IndexOf(coinsChart.Max)).Y };
            coinsLowTxt.Node.LocalPosition = coinsLowTxt.Node.LocalPosition with { Y = coinsChart.PointAt(coins.IndexOf(coinsChart.Min)).Y };
        }
        coinsFirstDayTxt.Value = DateOnly.TryParseExact(GS.STRING_ParseAndGetValue(d, "coinsFrom", ""), "yyyy-MM-dd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var first) && coins.Count > 1 ? first.ToString("MMM d", CultureInfo.InvariantCulture).ToUpperInvariant() : "";
        coinsCaptionTxt.Value = "COINS, LAST " + Math.Max(coins.Count, 1) + (coins.Count == 1 ? " DAY" : " DAYS");

        // the server sends the newest first; the strip reads left to right, oldest to newest
        var recent = (d["recent"] as JsonArray ?? new JsonArray()).OfType<JsonObject>().Reverse().ToList();
        recentStrip.Marks = recent.Select(g => GS.BOOL_ParseAndGetValue(g, "w", false)).ToList();
        for (var i = 0; i < recentPoints.Count; i++)
            recentPoints[i].Value = i < recent.Count ? GamePoints(recent[i]) : "";
        emptyTxt.Node.SetActive(played == 0);
    }

    /// <summary>A tile's value, as shown.</summary>
    public string Figure(string name) => figures[name].Value;

    private void Set(string name, string value) => figures[name].Value = value;

    private static string Percent(int won, int played) =>
        Math.Round(100.0 * won / played).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>One line per kind of table (and computer level), most played first.</summary>
    public static string ByTable(JsonArray rows)
    {
        var lines = rows.OfType<JsonObject>()
            .Select(r => (Name: TableName(GS.STRING_ParseAndGetValue(r, "kind", ""), GS.STRING_ParseAndGetValue(r, "level", "")),
                Played: GS.INT_ParseAndGetValue(r, "played", 0), Won: GS.INT_ParseAndGetValue(r, "won", 0)))
            .OrderByDescending(r => r.Played)
            .Select(r => r.Name + ": " + r.Won + " of " + r.Played + " won (" + Percent(r.Won, Math.Max(1, r.Played)) + ")")
            .ToList();
        return lines.Count == 0 ? "No games yet at any table." : string.Join("\n", lines);
    }

    private static string TableName(string kind, string level) => kind switch
    {
        "practice" => "Computer, " + (level.Length > 0 ? level : "any level"),
        "private" => "Private tables",
        _ => "Public tables",
    };

    // a game left early shows as such: its points would say nothing
    private static string GamePoints(JsonObject game) => GS.BOOL_ParseAndGetValue(game, "left", false)
        ? "left"
        : GS.INT_ParseAndGetValue(game, "pts", 0).ToString(CultureInfo.InvariantCulture);
}
