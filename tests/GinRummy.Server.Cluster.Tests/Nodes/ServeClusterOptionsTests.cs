/*
 * Starts the built server as a child process with cluster options it cannot run with, then checks
 * its exit code and what it wrote to standard error. Both tests go through ServeAsync, which
 * returns the code and the cleaned error lines. In these cases code 2 goes with options rejected
 * as given and code 1 with a store or Redis that cannot be reached.
 */
using System.Diagnostics;
using GinRummy.Server.Tests.Storage;

namespace GinRummy.Server.Cluster.Tests.Nodes;

/// <summary>The cluster options of <c>serve</c> as an operator meets them: one clear line and an exit code, never a stack trace.</summary>
public sealed class ServeClusterOptionsTests
{
    [Theory]
    [InlineData(new[] { "--redis", "127.0.0.1:1" }, 2, "a cluster (--redis) needs its shared store (--postgres)")]
    [InlineData(new[] { "--postgres", "Host=127.0.0.1;Port=1;Username=nobody", "--redis", "127.0.0.1:1", "--cluster-port", "12345" }, 1,
        "cannot start: the PostgreSQL store cannot be reached")]
    [InlineData(new[] { "--postgres", "Host=127.0.0.1;Port=1;Username=nobody" }, 1, "cannot start:")]
    [InlineData(new[] { "--postgres", "x", "--redis", "127.0.0.1:1", "--cluster-port", "70000" }, 2, "--cluster-port must be")]
    public async Task Unusable_cluster_options_end_serve_with_one_line(string[] options, int exitCode, string line)
    {
        var (code, errors) = await ServeAsync(options);
        Assert.Equal(exitCode, code);
        // A prefix is enough here, since the rest of the line may carry details that vary by
        // machine.
        Assert.StartsWith(line, errors.First());
        Assert.DoesNotContain(errors, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [ClusterFact(Timeout = 60_000)]
    public async Task Redis_out_of_reach_is_named()
    {
        // PostgreSQL has to be reachable in this case, otherwise its own error would end the start
        // before Redis is named.
        var (code, errors) = await ServeAsync(["--postgres", TestServices.RequirePostgres() + ";Database=postgres", "--redis", "127.0.0.1:1", "--cluster-port", "12346"]);
        Assert.Equal(1, code);
        Assert.Equal(["cannot start: Redis at 127.0.0.1:1 cannot be reached"], errors);
    }

    private static async Task<(int Code, List<string> Errors)> ServeAsync(string[] options)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "ginrummy-server.dll"), "serve", "--port", "0" }.Concat(options))
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Both pipes are drained while the process runs: a child that fills an unread pipe blocks
        // on its write and would not exit.
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(45));
        await process.WaitForExitAsync(limit.Token);
        await output;
        // Blank lines and the usage hint are dropped, so the first entry is the message itself and
        // the Redis test can compare the whole list.
        return (process.ExitCode, (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => !l.StartsWith("usage:")).ToList());
    }
}
