/*
 * Checks how client settings are read from JSON, completed from a server address and judged
 * usable. Load takes a file path and an optional endpoint, Read applies JSON text to an existing
 * instance, and UseServer derives addresses from one endpoint. Problem then returns null for
 * settings that can work, or a text naming what is wrong.
 */
namespace GinRummy.Client.Tests;

public class ClientSettingsTests
{
    [Fact]
    public void A_settings_file_sets_the_build_and_the_server_option_overrides_the_endpoint()
    {
        var path = Path.Combine(Path.GetTempPath(), "ginrummy-client-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, """
            {"serverType":"Dev","chooseServer":["http://127.0.0.1:1/config","https://dev.example/config"],
             "isEncrypt":true,"aesKey":"0123456789abcdef0123456789ABCDEF","aesIv":"fedcba9876543210",
             "isDebugLog":true,"appVersion":"1.7","socketReopenSeconds":3}
            """);
        try
        {
            var settings = ClientSettings.Load(path);
            // serverType picks the entry of chooseServer: Dev takes the second address here, not
            // the first. The whole number 3 in the file is read as the double 3.0.
            Assert.Equal((ServerType.Dev, "https://dev.example/config", true, true, "1.7", 3.0),
                (settings.serverType, settings.ConfigEndpoint, settings.isEncrypt, settings.isDebugLog, settings.appVersion, settings.socketReopenSeconds));
            Assert.Equal("https://dev.example/", settings.probeUrl);
            Assert.Null(settings.Problem());

            // The endpoint argument wins over the file: the type turns from Dev to Local, and the
            // probe address follows the new endpoint with its port kept.
            var local = ClientSettings.Load(path, "http://10.1.1.1:5080/config");
            Assert.Equal((ServerType.Local, "http://10.1.1.1:5080/config", "http://10.1.1.1:5080/"), (local.serverType, local.ConfigEndpoint, local.probeUrl));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Encryption without a key, or with a five-character one, is reported, and so is Live without
    /// an address. Setting only probeUrl leaves the defaults workable, so Problem returns null.
    /// </summary>
    [Theory]
    [InlineData("""{"isEncrypt":true}""", "encryption is on")]
    [InlineData("""{"isEncrypt":true,"aesKey":"short","aesIv":"fedcba9876543210"}""", "encryption is on")]
    [InlineData("""{"serverType":"Live"}""", "no configuration endpoint")]
    [InlineData("""{"probeUrl":"http://probe.example/ok"}""", null)]
    public void Settings_that_cannot_work_are_named(string json, string? problem)
    {
        var settings = new ClientSettings();
        settings.Read(json);

        if (problem is null) Assert.Null(settings.Problem());
        else Assert.StartsWith(problem, settings.Problem());
    }

    /// <summary>
    /// An unknown server type, valid JSON that is no object, and broken JSON must all surface as
    /// FormatException, so a caller has one type to catch.
    /// </summary>
    [Theory]
    [InlineData("""{"serverType":"Moon"}""")]
    [InlineData("""[1]""")]
    [InlineData("""{oops""")]
    public void A_malformed_settings_file_is_refused(string json) =>
        Assert.Throws<FormatException>(() => new ClientSettings().Read(json));

    [Fact]
    public void Links_and_push_default_to_the_configuring_servers_own_pages_and_a_file_can_change_them()
    {
        var settings = new ClientSettings();
        settings.UseServer("http://10.0.0.5:5080/config");
        Assert.Equal(("http://10.0.0.5:5080/pages/privacy", "http://10.0.0.5:5080/pages/more-games", "http://10.0.0.5:5080/push/"),
            (settings.privacyUrl, settings.storeLink, settings.pushUrl));
        Assert.Equal("http://10.0.0.5:5080/pages/rate?app=ginrummy.desktop", settings.shareRatePrefix + settings.packageId);
        Assert.True(settings.analytics);

        // Read runs after UseServer, so keys in the file replace the derived addresses.
        settings.Read("""{"privacyUrl":"https://example.org/privacy","pushUrl":"https://push.example.org/","analytics":false}""");
        Assert.Equal(("https://example.org/privacy", "https://push.example.org/", false), (settings.privacyUrl, settings.pushUrl, settings.analytics));
    }

    [Fact]
    public void No_key_is_built_in()
    {
        var settings = new ClientSettings();
        Assert.Equal(("", "", false), (settings.aesKey, settings.aesIv, settings.isEncrypt));
    }
}
