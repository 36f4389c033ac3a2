using GinRummy.AssetGen.AppIcon;
using GinRummy.AssetGen.Avatars;
using GinRummy.AssetGen.Cards;
using GinRummy.AssetGen.Emoji;
using GinRummy.AssetGen.Icons;
using GinRummy.AssetGen.Raster;
using GinRummy.AssetGen.Sounds;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.AssetGen;

// Usage: dotnet run --project tools/AssetGen [-- OUTPUT_FOLDER] [--sheet PNG]
// Writes the game's pictures and sounds (default src/Client/assets) and the application icon (default src/App/Icon).
public static class Program
{
    public static int Main(string[] args)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        string? sheet = null;
        string? output = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
            else output = args[i];
        }
        // a named output folder takes the icon files too; the default puts them in src/App/Icon
        var iconFolder = output is null ? Path.Combine(RepoRoot(), "src", "App", "Icon") : Path.Combine(output, "AppIcon");
        output ??= Path.Combine(RepoRoot(), "src", "Client", "assets");
        using var fonts = Fonts.FindBold();

        var cards = CardSet.Write(Path.Combine(output, "Cards"), fonts);
        CardSet.WriteFourColour(Path.Combine(output, "CardsFour"), fonts);
        var avatars = AvatarSet.Write(Path.Combine(output, "Avatar"), fonts);
        var emoji = EmojiSet.Write(Path.Combine(output, "Emoji"));
        var icons = IconSet.Write(Path.Combine(output, "Icons"));
        var sounds = SoundSet.Write(Path.Combine(output, "Sounds"));
        // the .ico and .icns go beside the game's project, which builds them in; the window's icon is an asset
        AppIconSet.Write(output, iconFolder, fonts);
        Console.WriteLine($"wrote {cards.Count} cards, {avatars.Count} avatars, {emoji.Count} emoji, {icons.Count} icons, {sounds.Count} sounds to {output}, the application icon to {iconFolder}");
        if (sheet is not null) ContactSheet.Write(output, sheet);
        return 0;
    }

    /// <summary>
    /// Climbs from the current directory, not from the program's own location, until a folder holds
    /// the solution file.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GinRummy.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run inside the repository or name the output folder");
    }
}
