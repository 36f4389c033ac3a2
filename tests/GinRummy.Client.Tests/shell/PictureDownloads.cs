using GinRummy.Engine;

namespace GinRummy.Client.Tests;

/// <summary>
/// Picture downloads and their decoding run on the thread pool while frames go on: this steps
/// frames, with a moment of real time between them, until no picture view has one on its way.
/// </summary>
public static class PictureDownloads
{
    public static void Settle(EngineHost host, Action frame)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            frame();
            Thread.Sleep(1);
        } while (Pending(host.Root) > 0 && limit.Elapsed < TimeSpan.FromSeconds(10));
        frame();
        Assert.Equal(0, Pending(host.Root));
    }

    private static int Pending(Node node) =>
        (node.GetBehaviour<IMGLoader>()?.Downloading ?? 0) + node.Children.Sum(Pending);
}
