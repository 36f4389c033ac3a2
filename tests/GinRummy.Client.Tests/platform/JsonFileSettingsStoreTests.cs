/*
 * Checks that settings survive on disk, that writing waits for Flush, and that an unreadable file
 * does not stop the client. Values are written through one store and read back through a second
 * one on the same path, which can know them only from the file. Each test has its own temporary
 * folder, deleted in Dispose.
 */
namespace GinRummy.Client.Tests;

public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ginrummy-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The sub folder does not exist at first, so Flush has to create it.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "sub", "settings.json");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Flushed_values_come_back_in_a_new_store_with_their_types()
    {
        var store = new JsonFileSettingsStore(FilePath);
        store.SetInt("session", 3);
        store.SetString("google_un", "Zoë \"Z\"");
        store.SetString("rateDate", "");
        store.Flush();

        var again = new JsonFileSettingsStore(FilePath);

        Assert.Equal(3, again.GetInt("session"));
        Assert.Equal("Zoë \"Z\"", again.GetString("google_un"));
        // An empty text is still a stored value, distinct from a missing key.
        Assert.True(again.HasKey("rateDate"));
        // Asking for a value as the other type gives the caller's default, with no conversion and
        // no exception: a text read as a number yields 7.
        Assert.Equal(7, again.GetInt("google_un", 7));
        Assert.Equal("x", again.GetString("session", "x"));
        // No temporary file may remain beside the settings after a flush.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Path.GetDirectoryName(FilePath)!).Select(Path.GetFileName));
    }

    [Fact]
    public void Nothing_is_written_before_a_flush_and_delete_all_empties_the_file()
    {
        var store = new JsonFileSettingsStore(FilePath);
        store.SetInt("sound", 0);
        Assert.False(File.Exists(FilePath));
        store.Flush();

        store.DeleteAll();
        // Set after DeleteAll and before the flush, this key must survive while the earlier one
        // disappears from the file.
        store.SetInt("session", 0);
        store.Flush();

        var again = new JsonFileSettingsStore(FilePath);
        Assert.False(again.HasKey("sound"));
        Assert.True(again.HasKey("session"));
    }

    /// <summary>
    /// Cut-off JSON, JSON that is no object, and an empty file are all treated as corrupt.
    /// </summary>
    [Theory]
    [InlineData("{\"session\": 2")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void A_corrupt_file_is_set_aside_with_a_log_line_and_defaults_used(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);
        using var log = ClientLog.Capture();

        var store = new JsonFileSettingsStore(FilePath);

        Assert.Equal(1, store.GetInt("sound", 1));
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "settings.json.corrupt-*"));
        // The damaged file is moved, not rewritten, so its content can still be examined; the log
        // line names the new path.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Lines, l => l.Contains("could not be read") && l.Contains(aside));
    }
}
