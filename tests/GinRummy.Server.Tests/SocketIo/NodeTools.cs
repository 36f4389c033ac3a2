using System.Diagnostics;
using System.Text;

namespace GinRummy.Server.Tests.SocketIo;

/// <summary>Finds node and npm, the tests/interop folder, and runs commands with a time limit.</summary>
public static class NodeTools
{
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static string? Find(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string InteropFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GinRummy.slnx")))
                return Path.Combine(dir.FullName, "tests", "interop");
        throw new DirectoryNotFoundException("the repository root (GinRummy.slnx) was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Installs the locked packages when node_modules is missing (CI installs them first).</summary>
    public static async Task EnsurePackagesAsync(string folder)
    {
        // test classes run in parallel: one install at a time, and a folder npm is still filling
        // is not taken for a finished one (npm writes node_modules/.package-lock.json last)
        await InstallGate.WaitAsync();
        try
        {
            if (File.Exists(Path.Combine(folder, "node_modules", ".package-lock.json"))) return;
            var npm = Find("npm") ?? throw new InvalidOperationException("npm is not on PATH, and tests/interop/node_modules is missing");
            var (code, output) = await RunAsync(npm, ["ci", "--no-audit", "--no-fund", "--loglevel=error"], folder, TimeSpan.FromMinutes(3));
            if (code != 0) throw new InvalidOperationException($"npm ci failed ({code}):\n{output}");
        }
        finally
        {
            InstallGate.Release();
        }
    }

    private static readonly SemaphoreSlim InstallGate = new(1, 1);

    /// <summary>Runs a program; the exit code (-1 when killed at the time limit) and its output.</summary>
    public static async Task<(int ExitCode, string Output)> RunAsync(string program, IEnumerable<string> args, string folder, TimeSpan limit)
    {
        var info = new ProcessStartInfo(program)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) info.ArgumentList.Add(arg);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("could not start " + program);
        process.StandardInput.Close();
        var output = new StringBuilder();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(limit);
        var exit = -1;
        try
        {
            await process.WaitForExitAsync(cts.Token);
            exit = process.ExitCode;
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            output.AppendLine($"(killed after {limit})");
        }
        output.Append(await stdout).Append(await stderr);
        return (exit, output.ToString());
    }
}
