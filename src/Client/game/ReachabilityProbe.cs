using System.Collections;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// Watches for the whole run whether the network reaches the configured probe address, and keeps
/// the answer in <see cref="GS.isReachable"/>: asked every few seconds while it answers, every
/// second while it does not.
/// </summary>
public sealed class ReachabilityProbe(GS game, IHttpService http)
{
    public const float ReachableProbeSeconds = 3f;
    public const float UnreachableProbeSeconds = 1f;

    private Routine? _watch;

    public void Restart()
    {
        _watch?.Stop();
        _watch = game.StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        game.isReachable = game.internetAvail;
        while (true)
        {
            var url = game._internetCheckUrl;
            var probe = url.Length > 0 ? http.GetTextAsync(url) : Task.FromResult(HttpResult.Failed("no probe address"));
            yield return new WaitUntil(() => probe.IsCompleted);
            // any answer from the probe address means the network reaches it, whatever the status
            game.isReachable = probe.IsCompletedSuccessfully && probe.Result.Answered;
            yield return new WaitForSecondsRealtime(game.isReachable ? ReachableProbeSeconds : UnreachableProbeSeconds);
        }
    }
}
