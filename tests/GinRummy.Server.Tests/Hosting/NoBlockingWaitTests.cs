/*
 * Searches the text of the server's sources, line by line, for calls that hold a thread. Blocks
 * judges a single line; the theory pins its verdicts on samples, and the fact applies it to the
 * .cs files under the src folders whose names start with "Server". The match knows no types, so a
 * property named Result counts on whatever object it is read.
 */
using System.Text.RegularExpressions;

namespace GinRummy.Server.Tests.Hosting;

/// <summary>
/// The server never holds a thread while a task runs: every wait is an await. The only place that
/// may block is a program's Main (Program.cs), which has nothing to give its thread back to.
/// </summary>
public sealed partial class NoBlockingWaitTests
{
    /// <summary>
    /// The \b lets ResultKind pass, and the bracket in \.Wait\( lets WaitAsync( pass.
    /// </summary>
    [GeneratedRegex(@"\.Result\b|\.Wait\(|\.GetResult\(\)|Task\.WaitAll\(|Task\.WaitAny\(")]
    private static partial Regex BlockingWait();

    private static bool Blocks(string line)
    {
        // Drops what follows the first "//", so a comment may name a blocking call, as the "// not
        // .Result()" sample does.
        var code = line.Split("//", 2)[0];
        return BlockingWait().IsMatch(code);
    }

    [Theory]
    [InlineData("var seat = grain.Seat().Result;", true)]
    [InlineData("call.Wait();", true)]
    [InlineData("call.Wait(TimeSpan.FromSeconds(1));", true)]
    [InlineData("return store.LoadAsync().GetAwaiter().GetResult();", true)]
    [InlineData("Task.WaitAll(first, second);", true)]
    [InlineData("var seat = await grain.Seat();", false)]
    [InlineData("var result = outcome.ResultKind; // not .Result()", false)]
    [InlineData("await Task.WhenAll(calls);", false)]
    public void The_check_tells_a_blocking_wait_from_an_await(string line, bool blocks) => Assert.Equal(blocks, Blocks(line));

    [Fact]
    public void No_server_source_blocks_on_a_task_outside_Main()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var folders = Directory.GetDirectories(src, "Server*");
        // Without this, a renamed or moved folder would leave nothing to search and the test would
        // pass on an empty list.
        Assert.Contains(folders, f => Path.GetFileName(f) == "Server");
        var found = (
            from folder in folders
            from file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            where !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                  && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                  && Path.GetFileName(file) != "Program.cs"
            from line in File.ReadLines(file).Select((text, i) => (Text: text, Number: i + 1))
            where Blocks(line.Text)
            select $"{Path.GetRelativePath(src, file)}:{line.Number}: {line.Text.Trim()}").ToList();
        Assert.True(found.Count == 0, "blocking waits on a task:\n" + string.Join("\n", found));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder the tests run in to the first parent that holds the solution
        // file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GinRummy.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (GinRummy.slnx) is not above " + AppContext.BaseDirectory);
    }
}
