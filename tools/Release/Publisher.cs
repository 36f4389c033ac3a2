namespace GinRummy.Release;

/// <summary>The two builds of a release, published for one platform into a staging folder.</summary>
public sealed class Publisher(string repo, string version, string log)
{
    private string[] Common(Target target, string output) =>
    [
        "-c", "Release", "-r", target.Rid, "-o", output, "-nologo",
        "-p:ReleaseVersion=" + version,
        "-p:DebugType=none",
        "-p:PublishSingleFile=true",
    ];

    /// <summary>
    /// The player's game, self-contained and trimmed. Partial trimming cuts the framework's unused
    /// parts and leaves our assemblies and the libraries whole (SocketIOClient, Dapper and our
    /// JSON settings reach members by reflection), so reflection-based JSON stays switched on.
    /// </summary>
    public string Player(Target target, string staging)
    {
        var output = Path.Combine(staging, "player-" + target.Rid);
        Dotnet.Run(log, ["publish", Path.Combine(repo, "src", "App", "GinRummy.App.csproj"), .. Common(target, output),
            "--self-contained", "true",
            "-p:PublishTrimmed=true", "-p:TrimMode=partial",
            "-p:JsonSerializerIsReflectionEnabledByDefault=true",
            // the analyzers speak of full trimming, which this build does not do
            "-p:EnableTrimAnalyzer=false", "-p:SuppressTrimAnalysisWarnings=true"]);
        return output;
    }

    /// <summary>The operator's server, untrimmed (Orleans finds its grains and serializers by reflection).</summary>
    public string Server(Target target, string staging, bool selfContained = true)
    {
        var output = Path.Combine(staging, (selfContained ? "server-" : "server-fd-") + target.Rid);
        Dotnet.Run(log, ["publish", Path.Combine(repo, "src", "ServerApp", "GinRummy.ServerApp.csproj"), .. Common(target, output),
            "--self-contained", selfContained ? "true" : "false"]);
        return output;
    }
}
