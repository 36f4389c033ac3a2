using System.Diagnostics;
using GinRummy.App.Play;
using GinRummy.App.Tests.Window;
using GinRummy.Client;

namespace GinRummy.App.Tests.Play;

[Collection(WindowCollection.Name)]
public sealed class PlayRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ginrummy-run-" + Guid.NewGuid().ToString("N"));

    public PlayRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GS.ResetStatics();
        PlayUI.ResetStatics();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void An_encrypted_setup_plays_against_the_built_in_server()
    {
        var settings = Path.Combine(_dir, "client.json");
        File.WriteAllText(settings, """{"isEncrypt": true, "aesKey": "0123456789abcdef0123456789abcdef", "aesIv": "fedcba9876543210"}""");
        var stop = new StopSignals();
        var signedIn = false;
        var options = new PlayOptions { Headless = true, Autoplay = true, Frames = 1200, ClientSettingsPath = settings, DataDirectory = Path.Combine(_dir, "data") };

        var exit = PlayCommand.Run(options, (host, o) =>
        {
            var game = ClientGame.Build(host, o);
            host.AddFrameHook(() =>
            {
                if (GS.Inst?.myProfile._id is { Length: > 0 } && SocketHandler.Inst?.isEncrypt == true)
                {
                    signedIn = true;
                    stop.Request();
                }
            });
            return game;
        }, stop: stop);

        Assert.Equal(0, exit);
        Assert.True(signedIn, "the guest never signed in over the encrypted link");
    }

    [Theory]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public async Task A_signal_ends_the_game_and_its_built_in_server_quickly(string signal, bool headless)
    {
        if (!headless && !WindowFactAttribute.HasDisplay) return;
        var app = Path.Combine(AppContext.BaseDirectory, "GinRummy.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { app, "play", "--data", Path.Combine(_dir, "data") }) start.ArgumentList.Add(a);
        if (headless) start.ArgumentList.Add("--headless");
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        // long enough for the window, the server and the sign-in screen
        await Task.Delay(4000);
        Assert.False(game.HasExited, "the game ended by itself: " + (game.HasExited ? await errors : ""));

        var sent = Stopwatch.StartNew();
        await Process.Start("kill", ["-" + signal, game.Id.ToString()])!.WaitForExitAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var ended = true;
        try { await game.WaitForExitAsync(wait.Token); }
        catch (OperationCanceledException) { ended = false; game.Kill(entireProcessTree: true); }

        Assert.True(ended, $"still running {sent.Elapsed.TotalSeconds:F0} s after SIG{signal}");
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("Exception", await errors);
    }
}
