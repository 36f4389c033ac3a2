/*
 * Runs a whole release from the command line. Main checks the arguments before anything is built,
 * then Build publishes and packs target by target through Publisher and Packager, collecting the
 * archive paths. From that list it writes the checksums and the size table. The exit code is 0 for
 * success, 1 for a ReleaseException, 2 for wrong usage and 3 when a player archive misses the size
 * goal.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace GinRummy.Release;

// Usage: dotnet run --project tools/Release -- OUT_DIR [--rid RID]... [--player-only]
// Publishes the player's game and the operator's server for each platform, packs each with its
// README and licences, writes SHA256SUMS and prints the sizes.
public static class Program
{
    /// <summary>
    /// 62,914,560 bytes; the table's MB are also units of 1024 * 1024, so both agree.
    /// </summary>
    private const long PlayerGoalBytes = 60L * 1024 * 1024;

    public static int Main(string[] args)
    {
        string? outDir = null;
        var rids = new List<string>();
        var playerOnly = false;
        for (var i = 0; i < args.Length; i++)
        {
            // The value is consumed along with the option. A --rid at the very end has no value
            // and falls through to the usage error, as does a second folder name.
            if (args[i] == "--rid" && i + 1 < args.Length) rids.Add(args[++i]);
            else if (args[i] == "--player-only") playerOnly = true;
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && outDir is null) outDir = args[i];
            else return Usage($"unknown option {args[i]}");
        }
        if (outDir is null) return Usage("name the folder to write the release to");
        var unknown = rids.FirstOrDefault(r => Target.All.All(t => t.Rid != r));
        if (unknown is not null) return Usage($"unknown platform {unknown}; known: {string.Join(", ", Target.All.Select(t => t.Rid))}");
        // Filtering the known targets keeps their order and drops repeats: win-x64, linux-x64,
        // win-x64 builds Linux, then Windows, once each.
        var targets = rids.Count == 0 ? Target.All : Target.All.Where(t => rids.Contains(t.Rid)).ToArray();

        try
        {
            return Build(Path.GetFullPath(outDir), targets, playerOnly);
        }
        catch (ReleaseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Build(string outDir, Target[] targets, bool playerOnly)
    {
        var repo = RepoRoot();
        Directory.CreateDirectory(outDir);
        // Packager builds this same path from outDir on its own; the size table relies on the two
        // agreeing.
        var staging = Path.Combine(outDir, "staging");
        var log = Path.Combine(outDir, "publish.log");
        // Empties the log of an earlier run before the first command is given it.
        File.WriteAllText(log, "");
        var version = Dotnet.StampedVersion(repo, log);
        Console.WriteLine($"release {version} into {outDir} (publish output in {log})");

        var publisher = new Publisher(repo, version, log);
        var packager = new Packager(repo, version, outDir);
        var archives = new List<(string Path, bool Player)>();
        foreach (var target in targets)
        {
            var clock = Stopwatch.StartNew();
            archives.Add((packager.Player(target, publisher.Player(target, staging)), true));
            if (!playerOnly)
            {
                // Each server build is packed before the next is published: both read their
                // dependency file from the same path under obj, so publishing the two first could
                // pair an archive with the other build's file.
                archives.Add((packager.Server(target, publisher.Server(target, staging), selfContained: true), false));
                // a Linux operator often has the runtime already: the server without it is a fraction of the size
                if (target.IsLinux) archives.Add((packager.Server(target, publisher.Server(target, staging, selfContained: false), selfContained: false), false));
            }
            Console.WriteLine($"{target.Rid}: published and packed in {clock.Elapsed.TotalSeconds:F0} s");
        }

        // Hash, two spaces and bare file name is the layout sha256sum -c reads, so the list can be
        // checked wherever the archives lie beside it.
        File.WriteAllLines(Path.Combine(outDir, "SHA256SUMS"),
            archives.Select(a => $"{Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(a.Path)))}  {Path.GetFileName(a.Path)}"));
        Console.WriteLine();
        Console.WriteLine($"{"archive",-72} {"packed",9} {"unpacked",9}");
        var missed = 0;
        foreach (var (path, player) in archives)
        {
            var packed = new FileInfo(path).Length;
            // Measures the staged folder, which Packager leaves in place, instead of unpacking the
            // archive.
            var unpacked = Directory.GetFiles(Path.Combine(staging, ArchiveStem(path)), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
            var goal = player ? packed < PlayerGoalBytes ? "  (goal < 60 MB: met)" : "  (goal < 60 MB: MISSED)" : "";
            // An archive of exactly the goal's size counts as missed, matching the strict
            // comparison above.
            if (player && packed >= PlayerGoalBytes) missed++;
            Console.WriteLine($"{Path.GetFileName(path),-72} {Mb(packed),9} {Mb(unpacked),9}{goal}");
        }
        Console.WriteLine($"SHA256SUMS lists {archives.Count} archives");
        // A missed goal shows only in the exit code and table; the archives and checksums are
        // already written.
        return missed == 0 ? 0 : 3;
    }

    /// <summary>
    /// The double extension needs its own case: removing one extension from "x.tar.gz" would leave
    /// "x.tar", and no staged folder has that name.
    /// </summary>
    private static string ArchiveStem(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(".tar.gz", StringComparison.Ordinal) ? name[..^7] : Path.GetFileNameWithoutExtension(name);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine: 1,572,864 bytes
    /// gives "1.5 MB".
    /// </summary>
    private static string Mb(long bytes) => (bytes / 1024.0 / 1024.0).ToString("F1", CultureInfo.InvariantCulture) + " MB";

    private static int Usage(string problem)
    {
        Console.Error.WriteLine(problem);
        Console.Error.WriteLine("usage: dotnet run --project tools/Release -- OUT_DIR [--rid linux-x64|win-x64|osx-x64|osx-arm64]... [--player-only]");
        return 2;
    }

    /// <summary>
    /// Climbs from the tool's own build folder, not the current directory, up to the file system's
    /// root, and takes the nearest folder holding the solution file.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GinRummy.slnx"))) return dir.FullName;
        throw new ReleaseException("run from the repository: GinRummy.slnx not found above " + AppContext.BaseDirectory);
    }
}
