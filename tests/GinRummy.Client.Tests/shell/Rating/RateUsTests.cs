/*
 * Covers the rating popup and the buttons that open web pages from the lobby and the settings. The
 * headless backend keeps a list of opened addresses, which the tests read in place of a browser.
 * Submitting stores the rating and its date and opens the rating page; closing leaves the store
 * and the list untouched.
 */
using System.Globalization;
using GinRummy.Client.Tests.lobby;
using GinRummy.Engine.Headless;

namespace GinRummy.Client.Tests.shell.Rating;

public sealed class RateUsTests
{
    private static List<string> Opened(AppHarness app) => ((HeadlessBackend)app.Host.Backend).OpenedUrls;

    [Fact]
    public void The_lobby_rate_button_offers_the_stars_and_submitting_remembers_the_rating_and_opens_the_store_page()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Run(6);
        app.Click("RateButton");
        app.Run(0.6);
        var popup = RateUs.Inst!;
        Assert.Equal(1f, popup._rect.LocalScale.X, 3);

        app.Click("Star2");
        // Stars are numbered from 0 and fill up to the one clicked: Star2 lights three and leaves
        // two dark.
        Assert.Equal([RateUs.LitStar, RateUs.LitStar, RateUs.LitStar, RateUs.UnlitStar, RateUs.UnlitStar], popup.star.Select(s => s.Color));
        app.Click("Star0");
        Assert.Equal(1, popup.star.Count(s => s.Color == RateUs.LitStar));

        app.Click("SubmitButton");
        // The stored rating is the number of lit stars, so Star0 gives 1 and not 0.
        Assert.Equal(1, app.Settings.GetInt(GS.RateKey));
        // Parsing with the invariant culture makes sure that the stored date does not depend on
        // the machine's regional format.
        Assert.True(DateTime.TryParse(app.Settings.GetString(GS.RateDateKey), CultureInfo.InvariantCulture, DateTimeStyles.None, out _));
        Assert.Equal("http://127.0.0.1:5080/pages/rate?app=ginrummy.desktop", Opened(app).Last());
        app.Run(0.5);
        Assert.True(popup.IsDestroyed);
    }

    [Fact]
    public void Closing_the_stars_stores_nothing_and_more_games_and_privacy_open_the_servers_own_pages()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        app.Run(6);
        app.Click("RateButton");
        app.Run(0.6);
        app.Click("CloseButton");
        app.Run(0.5);
        Assert.True(RateUs.Inst is null or { IsDestroyed: true });
        Assert.False(app.Settings.HasKey(GS.RateKey));
        Assert.Empty(Opened(app));

        app.Click("MoreGameButton");
        Assert.Equal("http://127.0.0.1:5080/pages/more-games", Opened(app).Last());
        app.Click("SettingButton");
        app.Run(0.6);
        app.Click("PrivacyButton");
        Assert.Equal("http://127.0.0.1:5080/pages/privacy", Opened(app).Last());
    }
}
