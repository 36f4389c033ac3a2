/*
 * Runs ginrummy.dll from the test's output folder as a child process and checks what a person at a
 * shell would get: the exit code, standard output and standard error. Both tests go through
 * RunAsync, which hands back the two streams only after the process has ended.
 */
using System.Diagnostics;
using GinRummy.Shared;

namespace GinRummy.App.Tests.Play;

/// <summary>The player's build as its own process: the version, and the operator's options naming the server's build.</summary>
public sealed class PlayerBuildTests
{
    [Fact]
    public async Task Version_prints_the_stamped_build_version()
    {
        var (code, output, errors) = await RunAsync("--version");
        Assert.Equal(0, code);
        Assert.Equal("ginrummy " + BuildVersion.Text, output.Trim());
        Assert.Equal("", errors);
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildVersion.Text);
    }

    [Theory]
    [InlineData(new[] { "--postgres", "Host=127.0.0.1;Port=1" }, 1,
        "cannot start: this build has no PostgreSQL store (--postgres): the server's build, ginrummy-server, has it")]
    [InlineData(new[] { "--postgres", "Host=127.0.0.1;Port=1", "--redis", "127.0.0.1:1", "--cluster-port", "12347" }, 2,
        "this build has no cluster support (--redis): the server's build, ginrummy-server, has it")]
    public async Task Serve_with_operator_options_names_the_server_build(string[] options, int exitCode, string line)
    {
        // Port 0 and a folder name made from a new GUID keep runs from clashing over a port or
        // over stored data.
        var (code, _, errors) = await RunAsync(["serve", "--port", "0", "--data", Path.Combine(Path.GetTempPath(), "gin-player-serve-" + Guid.NewGuid().ToString("N")), .. options]);
        Assert.Equal(exitCode, code);
        // Just the first non-empty line must match, so more text may follow it, but not the "   at
        // " lines of a .NET stack trace.
        Assert.Equal(line, errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim());
        Assert.DoesNotContain("   at ", errors);
    }

    private static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ginrummy.dll"));
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        // Both reads start before the wait, because a child that fills an unread pipe blocks and
        // would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A child still running after 45 seconds makes the wait throw, which fails the test
        // instead of hanging the run.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(45));
        await process.WaitForExitAsync(limit.Token);
        return (process.ExitCode, await output, await errors);
    }
}
