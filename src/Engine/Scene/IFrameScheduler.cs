namespace GinRummy.Engine;

/// <summary>The way back to the frame thread for code called on other threads (network, providers, workers).</summary>
public interface IFrameScheduler
{
    /// <summary>Runs <paramref name="work"/> on the frame thread at the start of the next frame, in order.</summary>
    void Schedule(Action work);
}
