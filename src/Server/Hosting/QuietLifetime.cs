using Microsoft.Extensions.Hosting;

namespace GinRummy.Server.Hosting;

/// <summary>
/// A host lifetime that does not listen to Ctrl-C or SIGTERM: whoever runs the server decides what a
/// signal means (the player's app quits with its window, <c>serve</c> drains on SIGTERM).
/// </summary>
public sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
