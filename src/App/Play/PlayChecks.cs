using GinRummy.Client;
using GinRummy.Shared;

namespace GinRummy.App.Play;

/// <summary>
/// The mistakes `play` can see before a window opens: a data folder that cannot be written, a
/// client settings file that is not one, encryption switched on without its key. Each is one
/// line naming the option.
/// </summary>
public static class PlayChecks
{
    public static string? Problem(PlayOptions options)
    {
        if (options.DataDirectory is { } dir && FolderAccess.Problem(dir) is { } folder)
            return $"--data {dir}: {folder}";
        var file = options.ClientSettingsPath ?? Path.Combine(AppContext.BaseDirectory, ClientSettings.FileName);
        var named = options.ClientSettingsPath is not null ? "--settings " + file : file + " (the client settings beside the program)";
        if (!File.Exists(file)) return options.ClientSettingsPath is null ? null : $"{named}: no such file";
        ClientSettings settings;
        try
        {
            settings = ClientSettings.Load(file);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return $"{named}: not a client settings file ({Detail(e, file)})";
        }
        // the endpoints matter only when the file is where they come from
        var problem = options.ServerUrl is null && settings.NamesServer ? settings.Problem() : settings.EncryptionProblem() ?? settings.CaFileProblem();
        return problem is null ? null : $"{named}: {problem}";
    }

    // the reader names the file itself; the line names it once
    private static string Detail(Exception e, string file)
    {
        if (e.InnerException is System.Text.Json.JsonException { LineNumber: { } line, BytePositionInLine: { } at })
            return $"not valid JSON at line {line + 1}, position {at + 1}";
        var text = e.Message.StartsWith(file + ": ", StringComparison.Ordinal) ? e.Message[(file.Length + 2)..] : e.Message;
        return string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
