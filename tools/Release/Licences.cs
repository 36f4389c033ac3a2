using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace GinRummy.Release;

/// <summary>
/// LICENSES/ of an archive: the .NET runtime's own licence and notices, one file per NuGet
/// package whose code the build carries (its licence expression's text with its copyright), and
/// the notes for what is inside those packages (raylib, SQLite) and the shipped font.
/// </summary>
public static partial class Licences
{
    private static readonly string Texts = Path.Combine(AppContext.BaseDirectory, "licences");
    /// <summary>
    /// An empty NUGET_PACKAGES counts as unset, so the path falls back to .nuget/packages in the
    /// user's profile.
    /// </summary>
    private static string PackageRoot =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } root ? root
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <returns>the packages written, as "id version licence"</returns>
    public static IReadOnlyList<string> Write(string folder, string depsFile, Target target, bool runtimeIncluded, IEnumerable<string> extraNotes)
    {
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        if (runtimeIncluded)
            foreach (var pack in new[] { "microsoft.netcore.app.runtime", "microsoft.aspnetcore.app.runtime" })
            {
                var dir = Directory.GetDirectories(Path.Combine(PackageRoot, $"{pack}.{target.Rid}")).OrderBy(d => d).Last();
                // The pack's name goes in front of the file's, so that two packs with a
                // LICENSE.TXT don't overwrite one another here.
                foreach (var file in Directory.GetFiles(dir).Where(f => Path.GetFileName(f).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase)
                                                                        || Path.GetFileName(f).StartsWith("THIRD-PARTY", StringComparison.OrdinalIgnoreCase)))
                    File.Copy(file, Path.Combine(folder, $"{pack}-{Path.GetFileName(file)}".Replace(".TXT", ".txt")), overwrite: true);
                written.Add($"{pack} {Path.GetFileName(dir)} MIT");
            }
        foreach (var (id, version) in CarriedPackages(depsFile, target.Rid))
        {
            // The cache folder is looked up by the lower-case id, which matters on a
            // case-sensitive file system. Single throws unless exactly one nuspec is there.
            var nuspec = File.ReadAllText(Directory.GetFiles(Path.Combine(PackageRoot, id.ToLowerInvariant(), version), "*.nuspec").Single());
            var expression = LicenceExpression().Match(nuspec) is { Success: true } m ? m.Groups[1].Value
                : throw new ReleaseException($"{id} {version} names no licence expression; add its text to tools/Release/licences");
            var copyright = Copyright().Match(nuspec) is { Success: true } c ? c.Groups[1].Value
                : "Copyright (c) the authors of " + id + (Authors().Match(nuspec) is { Success: true } a ? $" ({a.Groups[1].Value})" : "");
            if (!copyright.StartsWith("Copyright", StringComparison.OrdinalIgnoreCase) && !copyright.StartsWith('©')) copyright = "Copyright (c) " + copyright;
            // For a choice the first licence is taken: "MIT OR Apache-2.0" prints the MIT text,
            // while the heading below still shows the whole expression.
            var text = string.Join("\n\n", expression.Split(" OR ", StringSplitOptions.TrimEntries).Take(1).Select(Text));
            File.WriteAllText(Path.Combine(folder, $"{id}.txt"),
                $"{id} {version}\nLicence: {expression}\n\n" + text.Replace("{copyright}", copyright));
            written.Add($"{id} {version} {expression}");
        }
        foreach (var note in extraNotes) File.Copy(note, Path.Combine(folder, Path.GetFileName(note)), overwrite: true);
        return written;
    }

    private static string Text(string expression)
    {
        var file = Path.Combine(Texts, expression + ".txt");
        return File.Exists(file) ? File.ReadAllText(file)
            : throw new ReleaseException($"no text for the licence {expression}: add tools/Release/licences/{expression}.txt");
    }

    /// <summary>
    /// The packages with code or native libraries in the build as it runs: the dependency file
    /// its publish wrote for this platform (the bundle carries the same one inside).
    /// </summary>
    private static IEnumerable<(string Id, string Version)> CarriedPackages(string depsFile, string rid)
    {
        // As an iterator, this method runs its checks when Write starts the loop, not at the call.
        if (!File.Exists(depsFile)) throw new ReleaseException($"{depsFile} is missing: the publish for {rid} wrote no dependency file");
        var deps = JsonNode.Parse(File.ReadAllText(depsFile))!;
        // The key must match exactly, framework version included, so a move to another .NET
        // version has to change it together with the path in Packager.DepsFile.
        var graph = deps["targets"]?[$".NETCoreApp,Version=v10.0/{rid}"]?.AsObject()
                    ?? throw new ReleaseException($"{depsFile} has no {rid} graph");
        foreach (var (key, node) in graph)
        {
            if ((string?)deps["libraries"]?[key]?["type"] != "package") continue;
            // A package with neither managed nor native files brings no code of its own, only
            // dependencies, and needs no licence file.
            if (node!["runtime"] is null && node["native"] is null) continue;
            // Keys have the form "Some.Package/1.2.3", giving the id and the version.
            var parts = key.Split('/');
            yield return (parts[0], parts[1]);
        }
    }

    [GeneratedRegex("<license type=\"expression\">([^<]+)</license>")]
    private static partial Regex LicenceExpression();

    /// <summary>
    /// At least one character is required, so an empty element counts as absent and Write builds
    /// its fallback line.
    /// </summary>
    [GeneratedRegex("<copyright>([^<]+)</copyright>")]
    private static partial Regex Copyright();

    [GeneratedRegex("<authors>([^<]+)</authors>")]
    private static partial Regex Authors();
}
