namespace GinRummy.Server.Cluster.Gateway;

/// <summary>
/// Grain calls from the gateway that outlast a node's death: a call that reaches a node which is gone
/// but not yet declared dead is tried again until membership moves the grain (a few seconds).
/// </summary>
public static class ClusterCalls
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(500);

    public static async Task<T> Retry<T>(Func<Task<T>> call)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                return await call();
            }
            catch (Exception e) when (e is OrleansMessageRejectionException or SiloUnavailableException && DateTime.UtcNow < until)
            {
                await Task.Delay(Pause);
            }
        }
    }
}
