/*
 * Turns a publish folder into the archive a user downloads. Player and Server both start from an
 * empty folder under staging, copy the published files in, add a README filled from a template and
 * the licences, and hand the result to Pack. The folder's name carries version and platform and
 * becomes both the archive's name and the name quoted in the run instructions. Packing comes last,
 * since files added afterwards would be missing from the archive, and the staged folder stays
 * behind for Program to measure.
 */
namespace GinRummy.Release;

/// <summary>Lays out what a person unpacks, for each build and platform, and packs it.</summary>
public sealed class Packager(string repo, string version, string outDir)
{
    private static readonly string Texts = Path.Combine(AppContext.BaseDirectory, "texts");
    private const string FontFolder = "/usr/share/fonts/truetype/dejavu";
    private static readonly string[] Fonts = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"];
    private const string FontCopyright = "/usr/share/doc/fonts-dejavu-core/copyright";
    public const string MacBundle = "Gin Rummy.app";

    /// <summary>
    /// Makes the version fit for file names: "1.2.0+abc" becomes "1.2.0-abc". The README and
    /// Info.plist get the version unchanged.
    /// </summary>
    private string FileVersion => version.Replace('+', '-');
    private string Icon(string file) => Path.Combine(repo, "src", "App", "Icon", file);

    public string Player(Target target, string published)
    {
        var name = $"ginrummy-{FileVersion}-{target.Rid}";
        var folder = Fresh(Path.Combine(outDir, "staging", name));
        // Paths relative to the staged folder that Archives.Pack is told are programs.
        var executables = new HashSet<string>();
        // a Mac app is a bundle: the program and what it loads in Contents/MacOS, the icon in Resources
        var programFolder = target.IsMac ? Path.Combine(folder, MacBundle, "Contents", "MacOS") : folder;
        CopyTree(published, programFolder);
        // the web server's IIS module, of no use to a game on a desktop
        File.Delete(Path.Combine(programFolder, "aspnetcorev2_inprocess.dll"));
        // The fonts come from the building machine, not the repository, and sit beside the
        // program; a machine without them stops the release here.
        var fonts = Directory.CreateDirectory(Path.Combine(programFolder, "fonts")).FullName;
        foreach (var font in Fonts)
        {
            var from = Path.Combine(FontFolder, font);
            if (!File.Exists(from)) throw new ReleaseException($"{from} is missing: install fonts-dejavu-core, whose DejaVu Sans the release carries");
            File.Copy(from, Path.Combine(fonts, font));
        }
        // The entry uses forward slashes whatever system builds it, for example "Gin
        // Rummy.app/Contents/MacOS/ginrummy" on a Mac target and "ginrummy.exe" on Windows.
        executables.Add(Path.GetRelativePath(folder, Path.Combine(programFolder, target.Exe("ginrummy"))).Replace('\\', '/'));

        if (target.IsLinux)
        {
            File.Copy(Icon("ginrummy.png"), Path.Combine(folder, "ginrummy.png"));
            File.WriteAllText(Path.Combine(folder, "ginrummy.desktop"),
                Fill(File.ReadAllText(Path.Combine(Texts, "ginrummy.desktop")), ("exec", "ginrummy"), ("icon", "ginrummy")));
        }
        if (target.IsMac)
        {
            var contents = Path.Combine(folder, MacBundle, "Contents");
            // CopyTree has made only the MacOS side of the bundle, and File.Copy doesn't create
            // folders, so Resources must exist before the icon is copied.
            Directory.CreateDirectory(Path.Combine(contents, "Resources"));
            File.Copy(Icon("ginrummy.icns"), Path.Combine(contents, "Resources", "ginrummy.icns"));
            File.WriteAllText(Path.Combine(contents, "Info.plist"), Fill(File.ReadAllText(Path.Combine(Texts, "Info.plist")),
                ("short", ShortVersion), ("version", version), ("minimum", "12.0")));
        }
        File.WriteAllText(Path.Combine(folder, "README.txt"), Fill(File.ReadAllText(Path.Combine(Texts, "README-player.txt")),
            ("version", version), ("platform", PlatformName(target)), ("run", PlayerRun(target, name)), ("data", PlayerData(target))));
        // The player's build is self-contained, so the runtime's notices go in for every platform.
        // The dependency file is read from the project's obj folder, which means the publish for
        // this target must have run before.
        Licences.Write(Path.Combine(folder, "LICENSES"), DepsFile("App", "ginrummy", target), target, runtimeIncluded: true,
            [.. Directory.GetFiles(Path.Combine(Texts, "notes")), FontNote()]);
        return Pack(folder, target, executables);
    }

    public string Server(Target target, string published, bool selfContained)
    {
        // The suffix keeps the two server builds of one platform apart, both in staging and as
        // archives.
        var name = $"ginrummy-server-{FileVersion}-{target.Rid}" + (selfContained ? "" : "-framework-dependent");
        var folder = Fresh(Path.Combine(outDir, "staging", name));
        CopyTree(published, folder);
        var runtime = selfContained
            ? "Nothing else needs installing."
            : "This framework-dependent build needs the ASP.NET Core 10 runtime installed (dotnet-runtime and aspnetcore-runtime 10).";
        File.WriteAllText(Path.Combine(folder, "README.txt"), Fill(File.ReadAllText(Path.Combine(Texts, "README-server.txt")),
            ("version", version), ("platform", PlatformName(target)), ("runtime", runtime),
            ("server", target.IsWindows ? "ginrummy-server.exe" : "./ginrummy-server")));
        // The runtime's notices go along only when the runtime itself does. Of the notes, the
        // server takes just the SQLite one, as it is packed without the fonts.
        Licences.Write(Path.Combine(folder, "LICENSES"), DepsFile("ServerApp", "ginrummy-server", target), target,
            runtimeIncluded: selfContained, [Path.Combine(Texts, "notes", "SQLite.txt")]);
        return Pack(folder, target, new HashSet<string> { target.Exe("ginrummy-server") });
    }

    // where `dotnet publish -c Release -r RID` leaves the dependency file it bundles
    private string DepsFile(string project, string assembly, Target target) =>
        Path.Combine(repo, "src", project, "obj", "Release", "net10.0", target.Rid, assembly + ".deps.json");

    /// <summary>
    /// Names the archive after the staged folder. Program.ArchiveStem reverses this to find the
    /// folder again, so the two must change together.
    /// </summary>
    private string Pack(string folder, Target target, IReadOnlySet<string> executables)
    {
        var archive = Path.Combine(outDir, Path.GetFileName(folder) + target.ArchiveExtension);
        Archives.Pack(folder, archive, executables);
        return archive;
    }

    /// <summary>
    /// Keeps the leading digits and dots: "1.2.0-beta.1" gives "1.2.0". Trim drops a dot left at
    /// the end, as in "1.2.x", which gives "1.2".
    /// </summary>
    private string ShortVersion => new string(version.TakeWhile(c => char.IsDigit(c) || c == '.').ToArray()).Trim('.');

    /// <summary>
    /// Licences.Write takes notes as paths and keeps their file names, so the text is written to a
    /// temporary file whose name is the one that appears in LICENSES. Each player build writes it
    /// anew.
    /// </summary>
    private static string FontNote()
    {
        if (!File.Exists(FontCopyright)) throw new ReleaseException($"{FontCopyright} is missing: install fonts-dejavu-core");
        var note = Path.Combine(Path.GetTempPath(), "DejaVu-fonts.txt");
        File.WriteAllText(note, "DejaVu Sans (fonts/DejaVuSans.ttf, fonts/DejaVuSans-Bold.ttf)\n\n" + File.ReadAllText(FontCopyright));
        return note;
    }

    private static string PlatformName(Target t) => t.Rid switch
    {
        "linux-x64" => "Linux (x86-64)",
        "win-x64" => "Windows (x64)",
        "osx-x64" => "macOS (Intel)",
        "osx-arm64" => "macOS (Apple silicon)",
        _ => t.Rid,
    };

    /// <summary>
    /// These instructions repeat names set elsewhere: the archive and folder name from Player, the
    /// extension from Target, the bundle and the executable. A change to one of those must be made
    /// here too. In the Linux text, the sed command replaces the Exec line with the full path of
    /// the unpacked folder, because a menu entry isn't started from there.
    /// </summary>
    private static string PlayerRun(Target t, string name) => t switch
    {
        { IsWindows: true } => $"""
            Unpack the .zip (right-click, Extract All), open the folder {name} and double-click
            ginrummy.exe. The program is not signed, so SmartScreen may say the publisher is unknown:
            More info, then Run anyway.
            """,
        { IsMac: true } => $"""
            Unpack the archive and open "{MacBundle}" (you may move it to Applications first). The app
            is not signed or notarized: the first time, Control-click it, choose Open and confirm Open.
            To run without that warning a release must be signed with a Developer ID and notarized.
            From a terminal: "./{MacBundle}/Contents/MacOS/ginrummy" with the options below.
            """,
        _ => $"""
            Unpack and run:
              tar xzf {name}.tar.gz
              ./{name}/ginrummy
            It needs OpenGL (Mesa on Debian and Ubuntu: libgl1 libgl1-mesa-dri) and plays sound where
            a sound device exists.

            To add the game to your desktop's menu, run in the unpacked folder:
              mkdir -p ~/.local/share/applications ~/.local/share/icons/hicolor/512x512/apps
              cp ginrummy.png ~/.local/share/icons/hicolor/512x512/apps/ginrummy.png
              sed "s|^Exec=.*|Exec=\"$PWD/ginrummy\"|" ginrummy.desktop > ~/.local/share/applications/ginrummy.desktop
            """,
    };

    /// <summary>
    /// The closing quotes set the margin, so the two extra spaces before each line stay in the
    /// README as an indent. The paths are plain text that nothing here checks against the program.
    /// </summary>
    private static string PlayerData(Target t) => t switch
    {
        { IsWindows: true } => """
              settings and device id: %APPDATA%\GinRummy
              the built-in server's accounts and games: %LOCALAPPDATA%\GinRummy\server
            """,
        { IsMac: true } => """
              settings and device id: ~/.config/GinRummy
              the built-in server's accounts and games: ~/Library/Application Support/GinRummy/server
            """,
        _ => """
              settings and device id: ~/.config/GinRummy (or $XDG_CONFIG_HOME/GinRummy)
              the built-in server's accounts and games: ~/.local/share/GinRummy/server (or $XDG_DATA_HOME)
            """,
    };

    /// <summary>
    /// Values go in one after another, so a value containing a later key in braces would be filled
    /// as well, and a placeholder without a value stays in the text. The rule comes last because
    /// its length depends on the filled title: "Gin Rummy {version}" with 1.2.0 is 15 characters
    /// long and gets 15 equals signs.
    /// </summary>
    private static string Fill(string template, params (string Key, string Value)[] values)
    {
        foreach (var (key, value) in values) template = template.Replace("{" + key + "}", value);
        // a title's underline as long as the title
        return template.Replace("{rule}", new string('=', template.Split('\n')[0].Length));
    }

    /// <summary>
    /// Files left from an earlier run would otherwise end up in the new archive. The folder is
    /// deleted with its contents, so pass only paths that may be lost.
    /// </summary>
    private static string Fresh(string folder)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Goes by files, creating each one's folder on the way, so empty folders in the source are not
    /// carried over.
    /// </summary>
    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
