using System.Diagnostics;

namespace GinRummy.Release;

/// <summary>The SDK that runs this tool (dotnet run sets DOTNET_HOST_PATH), called for msbuild and publish.</summary>
public static class Dotnet
{
    private static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    /// <summary>Runs dotnet with the arguments; the output goes to the log, and a failure ends the release with its tail.</summary>
    public static string Run(string log, params string[] args)
    {
        var info = new ProcessStartInfo(Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var all = output + errors.Result;
        File.AppendAllText(log, $"$ dotnet {string.Join(' ', args)}\n{all}\n");
        if (process.ExitCode != 0)
            throw new ReleaseException($"dotnet {args[0]} failed (exit {process.ExitCode}); the end of {log}:\n"
                                       + string.Join('\n', all.Split('\n').TakeLast(15)));
        return output;
    }

    /// <summary>The version every assembly of this checkout is stamped with (Directory.Build.props).</summary>
    public static string StampedVersion(string repo, string log) =>
        Run(log, "msbuild", Path.Combine(repo, "src", "Shared", "GinRummy.Shared.csproj"), "-nologo",
            "-t:StampBuildVersion", "-getProperty:InformationalVersion").Trim();
}

public sealed class ReleaseException(string message) : Exception(message);
