using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using OpenTelemetry.Metrics;

namespace GinRummy.Server.Operations;

/// <summary>
/// "/metrics" in Prometheus's text format, through OpenTelemetry's exporter: the server's own
/// instruments, the runtime's (collections, the thread pool) and Kestrel's; a cluster node's
/// grain calls too. Off unless switched on, and answered only to the allowed addresses (others
/// get 404, as if it were not there).
/// </summary>
public static class MetricsExport
{
    public const string Path = "/metrics";

    public static void Add(IServiceCollection container, ServerSettings settings, bool cluster)
    {
        if (!settings.Metrics) return;
        container.AddOpenTelemetry().WithMetrics(metrics =>
        {
            metrics.AddMeter(ServerMetrics.MeterName, "System.Runtime", "Microsoft.AspNetCore.Server.Kestrel");
            if (cluster) metrics.AddMeter("Microsoft.Orleans");
            metrics.AddPrometheusExporter();
        });
    }

    public static void Map(WebApplication app, ServerSettings settings)
    {
        if (!settings.Metrics) return;
        var allowed = AddressRanges.Parse(settings.MetricsAllowed, "MetricsAllowed");
        app.UseOpenTelemetryPrometheusScrapingEndpoint(http =>
            http.Request.Path == Path && http.Connection.RemoteIpAddress is { } peer && AddressRanges.Contains(allowed, peer));
    }
}

/// <summary>Addresses and CIDR ranges as an operator writes them ("127.0.0.1", "10.0.0.0/8", "::1").</summary>
public static class AddressRanges
{
    public static IPNetwork[] Parse(IEnumerable<string> entries, string setting) =>
        [.. entries.Select(e =>
        {
            var text = e.Trim();
            if (IPNetwork.TryParse(text, out var range)) return range;
            if (IPAddress.TryParse(text, out var address)) return new IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
            throw new InvalidDataException($"{setting}: '{e}' is neither an address nor a range such as 10.0.0.0/8");
        })];

    public static bool Contains(IPNetwork[] ranges, IPAddress address)
    {
        // a dual-stack socket reports IPv4 peers as ::ffff:a.b.c.d
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        foreach (var range in ranges)
            if (range.Contains(address)) return true;
        return false;
    }
}
