using GinRummy.App.Play;
using GinRummy.Engine;
using GinRummy.Engine.Headless;
using GinRummy.Engine.Testing;

namespace GinRummy.App.Tests.Play;

public sealed class PlayCommandTests
{
    [Fact]
    public void Headless_play_builds_the_game_on_the_host_runs_the_frames_and_disposes_it()
    {
        EngineHost? seen = null;
        var frames = 0;
        var disposed = false;
        var result = PlayCommand.Run(new PlayOptions { Headless = true, Frames = 3, ServerUrl = "http://127.0.0.1:1" }, (host, options) =>
        {
            seen = host;
            Assert.Equal("http://127.0.0.1:1", options.ServerUrl);
            host.AddFrameHook(() => frames++);
            return new Disposer(() => disposed = true);
        });
        Assert.Equal(0, result);
        Assert.IsType<HeadlessBackend>(seen!.Backend);
        Assert.Equal(3, frames);
        Assert.True(disposed);
    }

    [Fact]
    public void The_startup_screen_shows_the_title_a_fan_of_real_cards_and_loading()
    {
        using var harness = new ScreenHarness(AssetFolderLoader.DefaultRoot);
        using (StartupScreen.Build(harness.Host, new PlayOptions()))
        {
            harness.Step(2);
            Assert.Contains("Gin Rummy", harness.Recorder.Texts);
            Assert.Contains("Loading…", harness.Recorder.Texts);
            Assert.Equal(["k-1", "l-13", "c-12", "f-11", "k-10"], harness.Recorder.SpriteNames);
            var fan = harness.Root.Find("StartupScreen/Fan")!;
            Assert.All(fan.Children, c => Assert.InRange(c.CanvasRect.Bottom, 0, 1080));
        }
        Assert.Null(harness.Root.Find("StartupScreen"));
    }

    private sealed class Disposer(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }
}
