/*
 * Runs PlayCommand on faulty command lines and compares the message, the exit code and the number
 * of lines printed. The constructor writes the faulty files into a temporary folder, and "{0}" in
 * both the arguments and the expected line is replaced by its path. xUnit creates a new instance
 * for each row, so each has its own folder, which Dispose removes. The last theory calls the
 * parser alone.
 */
using GinRummy.App.Play;

namespace GinRummy.App.Tests.Play;

/// <summary>Each likely mistake on the command line: one line naming the option, exit code 1 (2 for usage).</summary>
public sealed class PlayMistakesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ginrummy-cli-" + Guid.NewGuid().ToString("N"));

    public PlayMistakesTests()
    {
        Directory.CreateDirectory(_dir);
        // A file where a folder is wanted; the expected texts for it and for a path below it are
        // those of FolderAccess.Problem.
        File.WriteAllText(Path.Combine(_dir, "afile"), "x");
        // The "n" could still begin null, but the "o" cannot follow it, hence position 2 in the
        // expected message.
        File.WriteAllText(Path.Combine(_dir, "bad.json"), "not json");
        File.WriteAllText(Path.Combine(_dir, "list.json"), "[1, 2]");
        File.WriteAllText(Path.Combine(_dir, "nokey.json"), """{"isEncrypt": true}""");
        File.WriteAllText(Path.Combine(_dir, "noserver.json"), """{"serverType": "Live", "chooseServer": ["", "", ""]}""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--data {0}/afile", 1, "--data {0}/afile: is a file, not a folder")]
    [InlineData("--data {0}/afile/inside", 1, "--data {0}/afile/inside: cannot be made: {0}/afile is a file")]
    [InlineData("--settings {0}/bad.json", 1, "--settings {0}/bad.json: not a client settings file (not valid JSON at line 1, position 2)")]
    [InlineData("--settings {0}/list.json", 1, "--settings {0}/list.json: not a client settings file (not a JSON object)")]
    [InlineData("--settings {0}/nokey.json", 1, "--settings {0}/nokey.json: encryption is on but aesKey (32 characters) or aesIv (16 characters) is not set")]
    [InlineData("--settings {0}/noserver.json", 1, "--settings {0}/noserver.json: no configuration endpoint for server type Live")]
    [InlineData("--settings {0}/missing.json", 2, "--settings needs an existing client settings file")]
    [InlineData("--server localhost:5080", 2, "--server needs an http or https address, for example http://127.0.0.1:5080/config")]
    [InlineData("--frames none", 2, "--frames needs a whole number of at least 1")]
    [InlineData("--colour red", 2, "unknown option --colour")]
    public void A_mistake_is_one_line_naming_the_option_and_its_exit_code(string args, int code, string line)
    {
        var errors = new StringWriter();
        // Headless with one frame, so that a mistake which slips through ends the run quickly
        // instead of opening a window. Splitting on spaces means the temporary path must not
        // contain any.
        var given = string.Format(args, _dir).Split(' ').Append("--headless").Append("--frames").Append("1").ToArray();
        // This row goes in alone, so that its bad value is the only --frames given.
        if (args.StartsWith("--frames")) given = string.Format(args, _dir).Split(' ');

        var exit = PlayCommand.Run(given, errors);

        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(code, exit);
        Assert.Equal(string.Format(line, _dir), lines[0]);
        // usage mistakes add the usage line; nothing else is printed, and never a stack trace
        Assert.Equal(code == 2 ? 2 : 1, lines.Length);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/config")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/config")]
    [InlineData("http://127.0.0.1:5080/config", "http://127.0.0.1:5080/config")]
    [InlineData("https://games.example/gin/config", "https://games.example/gin/config")]
    public void A_server_address_alone_means_its_configuration_endpoint(string given, string used)
    {
        // An address with no path, or just "/", gains "/config"; one already ending in "/config"
        // stays as it is.
        Assert.True(PlayOptionsParser.TryParse(["--server", given], out var options, out _));
        Assert.Equal(used, options.ServerUrl);
    }
}
