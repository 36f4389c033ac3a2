/*
 * Starts the app against a configuration address that is silent or answers with something else,
 * and expects an alert that names the address and the failure, with the preloader hidden and the
 * socket not started. Once a valid answer is in place, the alert's retry button must lead on to
 * the socket and the sign-in.
 */
using GinRummy.Client.Tests.lobby;

namespace GinRummy.Client.Tests;

public sealed class ServerUnreachableTests
{
    [Theory]
    [InlineData(null, "did not answer: Cannot connect to destination host")]
    [InlineData("<html>not found</html>", "answered, but not with a game configuration")]
    public void ANoAnswerOrAWrongOneSaysWhatFailedAndRetryConnectsOnceTheServerIsThere(string? answer, string said)
    {
        using var app = new AppHarness(answers: http =>
        {
            // Removing the entry makes the request fail; a null answer stands for no server at
            // all.
            if (answer is null) http.Answers.Remove(AppHarness.ConfigUrl);
            else http.AnswerText(AppHarness.ConfigUrl, answer);
        });

        Assert.True(app.RunUntil(() => AlertUI.Inst is not null, 3));
        var alert = AlertUI.Inst!;
        Assert.Equal(SocketHandler.NoServerTitle, alert.Title.Value);
        Assert.StartsWith("The game server at " + AppHarness.ConfigUrl + " " + said, alert.Msg.Value);
        Assert.False(Preloader.Inst!.IsShown);
        Assert.False(app.Socket.Started);

        app.Http.AnswerText(AppHarness.ConfigUrl, AppHarness.Answer);
        app.Run(0.5);
        alert.Button(2).Click();
        Assert.True(app.RunUntil(() => app.Socket.Started, 3));
        Assert.True(app.RunUntil(() => app.Sent("GL").Any() || app.OpenedScreens.Contains(GS.LoginScreenName), 3));
    }
}
