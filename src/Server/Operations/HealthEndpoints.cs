using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace GinRummy.Server.Operations;

/// <summary>
/// "/healthz/live": the process answers. "/healthz/ready": it should be sent players: its store
/// answers a query, a cluster node has joined its cluster, and it is not draining. Anything but
/// healthy answers 503, which is what load balancers and orchestrators look for.
/// </summary>
public static class HealthEndpoints
{
    public const string LivePath = "/healthz/live";
    public const string ReadyPath = "/healthz/ready";
    private const string ReadyTag = "ready";

    public static void Add(IServiceCollection container, IServerNode? node)
    {
        container.AddHealthChecks()
            .Add(new HealthCheckRegistration("store", sp => new StoreCheck(sp.GetRequiredService<GameServices>()), HealthStatus.Unhealthy,
                [ReadyTag], TimeSpan.FromSeconds(5)))
            .Add(new HealthCheckRegistration("serving", sp => new ServingCheck(sp.GetRequiredService<GameServices>(), node),
                HealthStatus.Unhealthy, [ReadyTag]));
    }

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks(LivePath, new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks(ReadyPath, new HealthCheckOptions { Predicate = c => c.Tags.Contains(ReadyTag) });
    }

    private sealed class StoreCheck(GameServices s) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
        {
            try
            {
                // a real read: the house account is always there
                return await s.Store.GetAsync(s.Store.HouseAccountId).ConfigureAwait(false) is null
                    ? HealthCheckResult.Unhealthy("the store lost the house account")
                    : HealthCheckResult.Healthy();
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException or TimeoutException)
            {
                return HealthCheckResult.Unhealthy("the store does not answer: " + e.GetType().Name);
            }
        }
    }

    private sealed class ServingCheck(GameServices s, IServerNode? node) : IHealthCheck
    {
        public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
            Task.FromResult(s.Readiness.Draining ? HealthCheckResult.Unhealthy("draining")
                : node is { Joined: false } ? HealthCheckResult.Unhealthy("not in its cluster")
                : HealthCheckResult.Healthy());
    }
}
