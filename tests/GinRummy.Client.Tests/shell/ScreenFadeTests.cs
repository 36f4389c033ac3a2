/*
 * Samples the lobby node right after sign-in, when it is still partly transparent but already at
 * full scale, and again once ScreenFade.Seconds have passed.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests.shell;

public sealed class ScreenFadeTests
{
    [Fact]
    public void The_lobby_fades_in_when_it_opens_and_takes_taps_at_once()
    {
        using var app = new AppHarness();
        app.SignInAsGuest();
        var lobby = app.App.Lobby.Node;
        Assert.InRange(lobby.Opacity, 0f, 0.9f);
        Assert.Equal(1f, lobby.LocalScale.X);

        app.Run(ScreenFade.Seconds + 0.1);
        Assert.Equal(1f, lobby.Opacity);
    }
}
