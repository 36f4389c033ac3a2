using System.Diagnostics;

namespace GinRummy.Server.Tests.Protocol;

/// <summary>A fact that needs Node.js: skipped only on a machine without node, and never on CI.</summary>
public sealed class NodeFactAttribute : FactAttribute
{
    public NodeFactAttribute()
    {
        if (!NodeTool.Available && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "node is not installed";
    }
}

/// <summary>Runs node and npm for the interop tests, bounded in time.</summary>
public static class NodeTool
{
    public static bool Available { get; } = Run("node", "--version", ".", TimeSpan.FromSeconds(10)).ExitCode == 0;

    /// <summary>The project's interop folder (tests/interop), found by walking up from the test binaries.</summary>
    public static string InteropFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "interop");
            if (File.Exists(Path.Combine(candidate, "package.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("tests/interop/package.json not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Installs the pinned clients once, when node_modules is missing.</summary>
    public static void EnsureInstalled(string folder) => SocketIo.NodeTools.EnsurePackagesAsync(folder).GetAwaiter().GetResult();

    public static (int ExitCode, string Output) Run(string file, string arguments, string folder, TimeSpan limit)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(file, arguments)
            {
                WorkingDirectory = folder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(limit))
            {
                process.Kill(entireProcessTree: true);
                return (-1, "timed out\n" + stdout.Result + stderr.Result);
            }
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
