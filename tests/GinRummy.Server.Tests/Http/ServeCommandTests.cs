using System.Text.Json.Nodes;

namespace GinRummy.Server.Tests.Http;

public sealed class ServeCommandTests
{
    [Theory]
    [InlineData(new[] { "--host", "127.0.0.1" }, "--port is required")]
    [InlineData(new[] { "--port", "70000" }, "--port must be")]
    [InlineData(new[] { "--port", "5080", "--colour", "red" }, "unknown option --colour")]
    [InlineData(new[] { "--port" }, "unexpected argument")]
    public void Bad_command_lines_are_refused_with_the_reason(string[] args, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => ServeCommand.Parse(args));
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void The_settings_file_is_read_and_the_command_line_wins()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, """{ "port": 6000, "stt": 45, "botDelaySeconds": 9, "tableKinds": [ { "name": "Tiny", "entry": 10 } ] }""");
            var s = ServeCommand.Parse(["--settings", file, "--bot-after", "2.5", "--data", "/tmp/x"]);
            Assert.Equal((6000, 45, 2.5, "/tmp/x", 10L), (s.Port, s.Stt, s.BotDelaySeconds, s.DataDirectory!, s.TableKinds.Single().Entry));
        }
        finally { File.Delete(file); }
    }

    [Fact(Timeout = 30_000)]
    public async Task Serve_prints_the_configuration_url_first_and_stops_cleanly()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gin-serve-" + Guid.NewGuid().ToString("N"));
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        var run = Task.Run(() => ServeCommand.RunAsync(["--port", "0", "--data", folder], output, TextWriter.Null, stop.Token));
        try
        {
            string? first = null;
            for (var i = 0; i < 200 && first is null; i++)
            {
                await Task.Delay(25);
                first = output.ToString().Split('\n').FirstOrDefault(l => l.Length > 0);
            }
            Assert.Matches(@"^listening on http://127\.0\.0\.1:\d+/config\r?$", first);
            using var http = new HttpClient();
            var config = JsonNode.Parse(await http.GetStringAsync(first!["listening on ".Length..].Trim()))!;
            Assert.Equal("http", (string?)config["proto"]);
        }
        finally
        {
            stop.Cancel();
            Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(15)));
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Assert.True(File.Exists(Path.Combine(folder, "ginrummy.db")));
            Directory.Delete(folder, true);
        }
    }
}
