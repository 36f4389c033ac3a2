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
            Assert.Equal((ServerType.Dev, "https://dev.example/config", true, true, "1.7", 3.0),
                (settings.serverType, settings.ConfigEndpoint, settings.isEncrypt, settings.isDebugLog, settings.appVersion, settings.socketReopenSeconds));
            Assert.Equal("https://dev.example/", settings.probeUrl);
            Assert.Null(settings.Problem());

            var local = ClientSettings.Load(path, "http://10.1.1.1:5080/config");
            Assert.Equal((ServerType.Local, "http://10.1.1.1:5080/config", "http://10.1.1.1:5080/"), (local.serverType, local.ConfigEndpoint, local.probeUrl));
        }
        finally
        {
            File.Delete(path);
        }
    }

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

    [Theory]
    [InlineData("""{"serverType":"Moon"}""")]
    [InlineData("""[1]""")]
    [InlineData("""{oops""")]
    public void A_malformed_settings_file_is_refused(string json) =>
        Assert.Throws<FormatException>(() => new ClientSettings().Read(json));

    [Fact]
    public void No_key_is_built_in()
    {
        var settings = new ClientSettings();
        Assert.Equal(("", "", false), (settings.aesKey, settings.aesIv, settings.isEncrypt));
    }
}
