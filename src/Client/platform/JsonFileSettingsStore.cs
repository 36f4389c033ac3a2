using System.Text.Json;
using System.Text.Json.Nodes;

namespace GinRummy.Client;

/// <summary>
/// Settings as a JSON file in the user's configuration folder. A flush writes a temporary file
/// and renames it over the old one, so a crash never leaves a half-written file. A file that
/// cannot be read is set aside under a new name, with a log line, and the defaults are used.
/// </summary>
public sealed class JsonFileSettingsStore : MemorySettingsStore
{
    public JsonFileSettingsStore(string? path = null)
    {
        FilePath = path ?? DefaultPath;
        Load();
    }

    public string FilePath { get; }

    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
            "GinRummy", "settings.json");

    public override void Flush()
    {
        base.Flush();
        var obj = new JsonObject();
        foreach (var (key, value) in Values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            obj[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            obj.WriteTo(writer);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject obj)
                throw new JsonException("the settings file does not hold a JSON object");
            foreach (var (key, value) in obj)
            {
                if (value is JsonValue v && v.TryGetValue<int>(out var i)) Values[key] = i;
                else if (value is JsonValue s && s.TryGetValue<string>(out var text)) Values[key] = text;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Values.Clear();
            SetAside(e);
        }
    }

    private void SetAside(Exception reason)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            ClientLog.Warning($"settings file {FilePath} could not be read ({reason.Message}); kept as {aside}, using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ClientLog.Warning($"settings file {FilePath} could not be read ({reason.Message}) nor set aside ({e.Message}); using defaults");
        }
    }
}
