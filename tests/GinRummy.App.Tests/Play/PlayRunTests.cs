using System.Diagnostics;
using GinRummy.App.Play;
using GinRummy.App.Tests.Window;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

namespace GinRummy.App.Tests.Play;

[Collection(WindowCollection.Name)]
public sealed class PlayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so every row gets an empty
    /// folder. The signal test relies on that: a device-id file left by an earlier row would end
    /// its wait too early.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ginrummy-run-" + Guid.NewGuid().ToString("N"));

    public PlayRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        GS.ResetStatics();
        PlayUI.ResetStatics();
        // Only an IOException is swallowed, such as a file still held open, so leftover files
        // don't fail a test that passed.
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
            // The hook looks after each frame for both conditions at once: a profile id that is
            // not empty and a socket marked as encrypted. A null instance simply fails the match,
            // so it may run before either exists. Being signed in without encryption never sets
            // the flag.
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

    [Fact]
    public void The_built_in_server_starts_before_the_host_and_the_splash_shows_until_the_client_is_built()
    {
        var options = new PlayOptions { Headless = true, DataDirectory = Path.Combine(_dir, "data") };
        // Prepare returns a function, and the client is built only when that function is called
        // with the host below.
        var game = ClientGame.Prepare(options); // the server comes up meanwhile
        using var host = new EngineHost(new HeadlessBackend(options.AssetsRoot)) { Logger = null };
        host.UseStandardInput();
        using (game(host, options))
        {
            Assert.Equal(1, host.FramesPresented); // the splash, drawn before the client was built
            Assert.Null(host.Root.Find("StartupSplash"));
            Assert.NotNull(GS.Inst);
            // A screen counts only when its instance exists and its node is not collapsed; either
            // of the two will do, as a guest may land on the sign-in screen or in the lobby.
            bool FirstScreen() => LoginUI.Inst is { Node.IsCollapsed: false } || DashboardUI.Inst is { Node.IsCollapsed: false };
            // the first screen waits on the built-in server's answer: bounded by time, not frames, on a busy machine
            var waiting = Stopwatch.StartNew();
            while (!FirstScreen() && waiting.Elapsed < TimeSpan.FromSeconds(60))
            {
                host.Step(1f / 60f);
                Thread.Sleep(5);
            }
            Assert.True(FirstScreen(), "neither the sign-in screen nor the lobby showed");
        }
    }

    // bit 2 of the ignored-signals mask (SIGINT is 2) in this process's status
    private static bool SigIntIgnored()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 0b10) != 0;
    }

    [Theory]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    [InlineData("TERM", false)]
    public async Task A_signal_ends_the_game_and_its_built_in_server_quickly(string signal, bool headless)
    {
        if (!headless && !WindowFactAttribute.HasDisplay) return;
        var app = Path.Combine(AppContext.BaseDirectory, "ginrummy.dll");
        // a test run started with SIGINT ignored (a background shell) hands that on, and the runtime
        // keeps an ignored SIGINT ignored: the game is started with the default disposition again
        var start = new ProcessStartInfo(SigIntIgnored() ? "env" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (start.FileName == "env") foreach (var a in new[] { "--default-signal=INT", "dotnet" }) start.ArgumentList.Add(a);
        foreach (var a in new[] { app, "play", "--data", Path.Combine(_dir, "data") }) start.ArgumentList.Add(a);
        if (headless) start.ArgumentList.Add("--headless");
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        // the client keeps its device id in the data folder once it is built: by then the window, the
        // server and the signal handlers are up (a busy machine can take many seconds to get there)
        var deviceId = Path.Combine(_dir, "data", "device-id");
        var starting = Stopwatch.StartNew();
        while (!File.Exists(deviceId) && !game.HasExited && starting.Elapsed < TimeSpan.FromSeconds(90)) await Task.Delay(50);
        Assert.False(game.HasExited, "the game ended by itself: " + (game.HasExited ? await errors : ""));
        Assert.True(File.Exists(deviceId), $"the client was not built within {starting.Elapsed.TotalSeconds:F0} s");

        var sent = Stopwatch.StartNew();
        await Process.Start("kill", ["-" + signal, game.Id.ToString()])!.WaitForExitAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var ended = true;
        try { await game.WaitForExitAsync(wait.Token); }
        catch (OperationCanceledException) { ended = false; game.Kill(entireProcessTree: true); }

        Assert.True(ended, $"still running {sent.Elapsed.TotalSeconds:F0} s after SIG{signal}");
        Assert.Equal(0, game.ExitCode);
        var said = await errors;
        Assert.DoesNotContain("Exception", said);
        // with the debug log off a headless game says nothing on standard error
        if (headless) Assert.Equal("", said.Trim());
    }
}
