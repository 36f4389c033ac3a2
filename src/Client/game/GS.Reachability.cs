using System.Collections;
using GinRummy.Engine;

namespace GinRummy.Client;

// the reachability watcher: probes the configured address for the whole run
public partial class GS
{
    private Routine? _reachability;

    public const float ReachableProbeSeconds = 3f;
    public const float UnreachableProbeSeconds = 1f;

    public void checkInternetConnection()
    {
        _reachability?.Stop();
        _reachability = StartRoutine(ReachabilityWatcher());
    }

    private IEnumerator ReachabilityWatcher()
    {
        isReachable = internetAvail;
        while (true)
        {
            var probe = _internetCheckUrl.Length > 0
                ? _services.Http.GetTextAsync(_internetCheckUrl)
                : Task.FromResult(HttpResult.Failed("no probe address"));
            yield return new WaitUntil(() => probe.IsCompleted);
            // any answer from the probe address means the network reaches it, whatever the status
            isReachable = probe.IsCompletedSuccessfully && probe.Result.Answered;
            yield return new WaitForSecondsRealtime(isReachable ? ReachableProbeSeconds : UnreachableProbeSeconds);
        }
    }
}
