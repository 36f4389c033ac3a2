/*
 * Checks how interstitials are shown, closed and replaced when their events come from another
 * thread. `Lobby` first clears the app-open ad so that the presenter is free. A closed
 * interstitial stays in `_interstitial` until a frame runs, and a second request is refused while
 * one is on screen.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

public sealed class AdEventsTests
{
    private static AppHarness Lobby()
    {
        var app = new AppHarness();
        app.SignInAsGuest();
        // the app-open ad comes and goes first
        Assert.True(app.RunUntil(() => app.App.AdPresenter.Showing is not null, 3));
        // An ad still on screen would get in the way of the interstitials under test.
        app.App.AdPresenter.Showing!.Close();
        app.Run(1);
        Assert.Null(app.App.AdPresenter.Showing);
        return app;
    }

    [Fact]
    public async Task AnInterstitialClosedOnThePoolThreadIsReplacedOnlyByTheNextFrame()
    {
        using var app = Lobby();
        var provider = app.App.AdProvider;
        Assert.True(provider.ShowInterstial());
        app.Frame();
        var shown = provider._interstitial!;
        var view = app.App.AdPresenter.Showing!;
        Assert.Same(shown, view.Ad);

        shown.ReportClosed(); // raised on the thread pool, as the SDK does
        // Waits until the pool has dealt with the close. The ad is still the old one after that,
        // so the swap must happen in the frame and not on the pool thread.
        await provider.Provider.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Same(shown, provider._interstitial);

        app.Frame();
        Assert.NotSame(shown, provider._interstitial);
        Assert.True(provider._interstitial!.IsLoaded);
    }

    [Fact]
    public void ASecondInterstitialRequestLeavesTheOneOnScreenToCloseAndReportItself()
    {
        using var app = Lobby();
        var provider = app.App.AdProvider;
        Assert.True(provider.ShowInterstial());
        app.Frame();
        var view = app.App.AdPresenter.Showing!;
        var closes = 0;
        // The handler may run on a pool thread, hence the atomic increment and the volatile read.
        view.Ad.OnAdFullScreenContentClosed += () => Interlocked.Increment(ref closes);

        Assert.False(provider.ShowInterstial());
        app.Frame();
        Assert.Same(view, app.App.AdPresenter.Showing);
        Assert.False(view.Node.IsDestroyed);

        view.Close();
        app.Run(0.2);
        Assert.Equal(1, Volatile.Read(ref closes));
        Assert.Null(app.App.AdPresenter.Showing);
        // A further request succeeds once the first ad has closed, so the refusal was not
        // permanent.
        Assert.True(provider.ShowInterstial());
    }
}
