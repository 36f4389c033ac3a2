/*
 * Supplies the figures for the statistics popup and opens it. Figures and Empty have the same
 * shape, so either can go to Open, which presses S and then sends the text as the STS answer.
 */
using System.Globalization;

namespace GinRummy.Gallery;

/// <summary>The statistics popup with a season's worth of figures, and with none.</summary>
internal static class StatisticsScript
{
    public static string Figures()
    {
        // a balance that climbs with a dip, and twenty games mostly won
        var coins = string.Join(",", Enumerable.Range(0, 30).Select(d => (25000 + d * 420 - (d is > 12 and < 18 ? 3500 : 0)).ToString(CultureInfo.InvariantCulture)));
        // Every third game from the second on is lost: 13 wins and 7 losses. Winners score 100 to
        // 154 and losers 41 to 59, so each result agrees with the fixed 60 of the opponent. Game
        // 7, the one left early, is among the losses.
        var recent = string.Join(",", Enumerable.Range(0, 20).Select(i =>
            $$"""{"w":{{(i % 3 != 1 ? "true" : "false")}},"left":{{(i == 7 ? "true" : "false")}},"pts":{{(i % 3 != 1 ? 100 + i * 3 : 40 + i)}},"opp":60,"kind":"public"}"""));
        // The totals must add up by hand: 41+12+3+5 played is 61, and 24+9+0+5 won is 38.
        return $$"""
            {"played":61,"won":38,"longestRun":6,
             "byTable":[{"kind":"public","level":null,"played":41,"won":24},{"kind":"practice","level":"Hard","played":12,"won":9},
                        {"kind":"practice","level":"Expert","played":3,"won":0},{"kind":"private","level":null,"played":5,"won":5}],
             "rounds":{"played":240,"knock":71,"gin":22,"bigGin":2,"undercut":9,"undercutsSuffered":7,"knockDeadwood":4.6},
             "coinsFrom":"2026-12-05","coins":[{{coins}}],"recent":[{{recent}}]}
            """;
    }

    /// <summary>
    /// With no knocks there is no average, hence null and not 0, and the balance has a single
    /// point.
    /// </summary>
    public const string Empty =
        """{"played":0,"won":0,"longestRun":0,"byTable":[],"rounds":{"played":0,"knock":0,"gin":0,"bigGin":0,"undercut":0,"undercutsSuffered":0,"knockDeadwood":null},"coinsFrom":"2027-01-03","coins":[25000],"recent":[]}""";

    public static void Open(GalleryApp app, string figures)
    {
        app.Key(GinRummy.Engine.Key.S);
        app.Run(0.2);
        app.Send("STS", figures);
        app.Run(1);
    }
}
