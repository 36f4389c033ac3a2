/*
 * Checks the serve command from its arguments to its exit code. Parse is tested alone for refusals
 * and for the order in which the settings file and the command line apply. RunAsync is run as a
 * program would run it: one test reads the address from its output, calls it and stops it by
 * cancellation. The failing starts go through Serve, which collects exit code and output, and
 * AssertOneLine, which checks them.
 */
using System.Text.Json.Nodes;

namespace GinRummy.Server.Tests.Http;

public sealed class ServeCommandTests
{
    /// <summary>
    /// One way of being wrong per row: a required option left out, a port above 65535, an unknown
    /// name, an option without its value (reported as an unexpected argument) and a value outside
    /// the allowed words.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--host", "127.0.0.1" }, "--port is required")]
    [InlineData(new[] { "--port", "70000" }, "--port must be")]
    [InlineData(new[] { "--port", "5080", "--colour", "red" }, "unknown option --colour")]
    [InlineData(new[] { "--port" }, "unexpected argument")]
    [InlineData(new[] { "--port", "5080", "--log-level", "loud" }, "--log-level must be")]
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
            // No --port is given, so the file must supply it. The delay is 9 in the file and 2.5
            // here, and 2.5 must win; stt stands only in the file and must survive.
            var s = ServeCommand.Parse(["--settings", file, "--bot-after", "2.5", "--data", "/tmp/x"]);
            Assert.Equal((6000, 45, 2.5, "/tmp/x", 10L), (s.Port, s.Stt, s.BotDelaySeconds, s.DataDirectory!, s.TableKinds.Single().Entry));
        }
        finally { File.Delete(file); }
    }

    [Theory(Timeout = 30_000)]
    [InlineData("::1", @"^http://\[::1\]:\d+/config$")]
    [InlineData("::", @"^http://\[::\]:\d+/config$")]
    [InlineData("127.0.0.1", @"^http://127\.0\.0\.1:\d+/config$")]
    public async Task The_configuration_url_of_an_ipv6_host_has_its_brackets_and_answers(string host, string pattern)
    {
        // a machine (or container) without IPv6 cannot listen there at all
        if (host.Contains(':') && !System.Net.Sockets.Socket.OSSupportsIPv6) return;
        // The port is left open in the patterns, since the one in use is known only once the
        // server listens.
        await using var server = await GameServer.StartAsync(Protocol.FastSettings.Create() with { Host = host });
        Assert.Matches(pattern, server.ConfigUrl);
        // "::" listens on both families
        var reach = host == "::" ? server.ConfigUrl.Replace("[::]", "127.0.0.1", StringComparison.Ordinal) : server.ConfigUrl;
        using var http = new HttpClient();
        Assert.Equal("http", (string?)JsonNode.Parse(await http.GetStringAsync(reach))!["proto"]);
    }

    [Fact(Timeout = 30_000)]
    public async Task Serve_prints_the_configuration_url_first_and_stops_cleanly()
    {
        // A folder of its own for each run keeps databases from being shared between tests.
        var folder = Path.Combine(Path.GetTempPath(), "gin-serve-" + Guid.NewGuid().ToString("N"));
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        // RunAsync returns only when the server stops, so it runs beside the test; port 0 lets the
        // system pick a free one.
        var run = Task.Run(() => ServeCommand.RunAsync(["--port", "0", "--data", folder], output, TextWriter.Null, stop.Token));
        try
        {
            string? first = null;
            // Waits up to 200 x 25 ms = 5 s for a line. If none comes, first stays null and the
            // match below fails.
            for (var i = 0; i < 200 && first is null; i++)
            {
                await Task.Delay(25);
                first = output.ToString().Split('\n').FirstOrDefault(l => l.Length > 0);
            }
            Assert.Matches(@"^listening on http://127\.0\.0\.1:\d+/config\r?$", first);
            using var http = new HttpClient();
            // Cuts the prefix off by its length; Trim removes the "\r" that a Windows line end
            // leaves behind.
            var config = JsonNode.Parse(await http.GetStringAsync(first!["listening on ".Length..].Trim()))!;
            Assert.Equal("http", (string?)config["proto"]);
            var limits = output.ToString().Split('\n')[1];
            Assert.Matches(OperatingSystem.IsWindows() ? "^at most" : @"^open-file limit \d+; at most \d+ connections, 200 per address", limits);
        }
        finally
        {
            // Done in the finally block so that the server also stops after a failed assertion; a
            // clean stop means exit code 0 within 15 s.
            stop.Cancel();
            Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(15)));
            // Pooled SQLite connections keep the database file open after they are closed, and
            // Windows will not delete an open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Assert.True(File.Exists(Path.Combine(folder, "ginrummy.db")));
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Meant for starts that fail. One that succeeded would keep running, and the limit of 20 s
    /// turns that into a TimeoutException.
    /// </summary>
    private static async Task<(int Code, string Errors, string Output)> Serve(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await ServeCommand.RunAsync(args, output, errors).WaitAsync(TimeSpan.FromSeconds(20));
        return (code, errors.ToString(), output.ToString());
    }

    /// <summary>
    /// Holds a failed start to exit code 1, nothing on the output and a single line of errors. The
    /// word " at " marks the frames of a stack trace, so it must not appear.
    /// </summary>
    private static void AssertOneLine(string expected, (int Code, string Errors, string Output) run)
    {
        Assert.Equal(1, run.Code);
        Assert.Equal("", run.Output);
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.DoesNotContain(" at ", line);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_port_in_use_or_a_data_path_that_is_no_folder_stops_the_start_with_one_line()
    {
        // Holds a port picked by the system until the test ends, so the server is sure to collide
        // with it.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var folder = Path.Combine(Path.GetTempPath(), "gin-serve-" + Guid.NewGuid().ToString("N"));
        try
        {
            AssertOneLine($"cannot start: the address 127.0.0.1:{port} is in use", await Serve("--port", port, "--data", folder));

            // GetTempFileName creates the file, so --data names something that exists and is not a
            // folder.
            var file = Path.GetTempFileName();
            AssertOneLine("cannot start: the database " + Path.Combine(file, "ginrummy.db") + " cannot be", await Serve("--port", "0", "--data", file));
            File.Delete(file);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }

    [ReadOnlyFileFact(Timeout = 30_000)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_database_refuses_to_start_instead_of_failing_every_sign_in()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gin-serve-" + Guid.NewGuid().ToString("N"));
        // A first start creates the database and is shut down again; clearing the pools then
        // closes the handles still open on it, so the next start has to open the file anew.
        GameServer.StartAsync(new ServerSettings { DataDirectory = folder }).Result.DisposeAsync().AsTask().Wait();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var db = Path.Combine(folder, "ginrummy.db");
        try
        {
            // The attribute probed a temporary file only; this makes sure the database itself
            // could be made read-only.
            Assert.True(ReadOnlyFiles.TryMake(db));
            AssertOneLine($"cannot start: the database {db} is read-only", await Serve("--port", "0", "--data", folder));
        }
        finally
        {
            // Must come before the delete: a file with the immutable attribute cannot be removed,
            // even by root.
            ReadOnlyFiles.Undo(db);
            Directory.Delete(folder, true);
        }
    }
}
