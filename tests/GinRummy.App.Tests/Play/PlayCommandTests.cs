/*
 * Runs PlayCommand headless with a callback that only counts frames and returns a Disposer, to pin
 * the order of a run: build on the host, run the frames, dispose, return 0.
 */
using GinRummy.App.Play;
using GinRummy.Engine;
using GinRummy.Engine.Headless;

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
            // The options skip the parser here, so the address arrives without an added "/config".
            Assert.Equal("http://127.0.0.1:1", options.ServerUrl);
            host.AddFrameHook(() => frames++);
            return new Disposer(() => disposed = true);
        });
        Assert.Equal(0, result);
        Assert.IsType<HeadlessBackend>(seen!.Backend);
        Assert.Equal(3, frames);
        Assert.True(disposed);
    }


    private sealed class Disposer(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }
}
