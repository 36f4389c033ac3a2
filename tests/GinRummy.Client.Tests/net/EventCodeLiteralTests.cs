/*
 * Scans the client's source text for event codes written as string literals. Reflection collects
 * the codes from EventCodes, a regular expression is built from them, and NamesACodeAsText applies
 * it to a line after CodeOf has cut off the comment. One test tries that check on sample lines;
 * the other runs it over the files under src/Client and lists each hit.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using GinRummy.Shared;

namespace GinRummy.Client.Tests;

/// <summary>
/// The client names every event through <see cref="EventCodes"/>: a code written out as text compiles
/// after the server renames it and fails only at run time.
/// </summary>
public sealed class EventCodeLiteralTests
{
    /// <summary>
    /// IsLiteral picks the constants, so a string constant added to EventCodes is covered here
    /// without a change to this test.
    /// </summary>
    private static readonly string[] Codes = typeof(EventCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    /// <summary>
    /// The quotes belong to the pattern, so a code must fill the whole literal: "LT" is a hit,
    /// while "LTS" is not one just because it begins with LT.
    /// </summary>
    private static readonly Regex CodeLiteral = new(
        "\"(" + string.Join('|', Codes.OrderByDescending(c => c.Length).Select(Regex.Escape)) + ")\"",
        RegexOptions.CultureInvariant);

    // the settings screen's delete button is named like the request it sends
    private static readonly string[] NotEventCodes = ["public const string DeleteAccountAction = \"deleteAccount\";"];

    /// <summary>The code of a line without its comment (a "//" inside a string does not start one).</summary>
    private static string CodeOf(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            // Skips the escaped character as well, so that \" inside a string does not count as
            // its end.
            if (quoted && line[i] == '\\') { i++; continue; }
            if (line[i] == '"') quoted = !quoted;
            else if (!quoted && line[i] == '/' && i + 1 < line.Length && line[i + 1] == '/') return line[..i];
        }
        return line;
    }

    /// <summary>
    /// The exemption holds for that exact line, whatever its indentation; "deleteAccount" written
    /// on another line is still flagged, as a sample below shows.
    /// </summary>
    private static bool NamesACodeAsText(string line) =>
        !NotEventCodes.Contains(line.Trim()) && CodeLiteral.IsMatch(CodeOf(line));

    [Theory]
    [InlineData("Game.Emit(\"LT\", new JsonObject());", true)]
    [InlineData("case \"PPC\":", true)]
    [InlineData("socket.On(\"res\", TestResponse);", true)]
    [InlineData("gs.SocketHandler_OnSocketEmit(\"deleteAccount\", new JsonObject());", true)]
    [InlineData("var url = \"http://host/\"; Emit(\"GL\", data);", true)]
    [InlineData("Game.Emit(EventCodes.LeaveTable, new JsonObject());", false)]
    [InlineData("/// <summary>The \"GL\" request.</summary>", false)]
    [InlineData("Emit(EventCodes.Login, data); // sends \"GL\"", false)]
    [InlineData("case \"profile\": Show(\"LTS\"); break;", false)]
    [InlineData("public const string DeleteAccountAction = \"deleteAccount\";", false)]
    public void The_check_tells_a_written_out_code_from_a_named_one(string line, bool flagged) =>
        Assert.Equal(flagged, NamesACodeAsText(line));

    [Fact]
    public void No_client_source_writes_an_event_code_as_text()
    {
        var client = Path.Combine(RepositoryRoot(), "src", "Client");
        var sep = Path.DirectorySeparatorChar;
        // Build output is left out; the separators on both sides make the filter match whole
        // folder names.
        var files = Directory.EnumerateFiles(client, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{sep}obj{sep}") && !f.Contains($"{sep}bin{sep}"))
            .ToList();
        // Guards against an empty pass: with a wrong folder there would be no files, and so no
        // hits. A known source file must be among them.
        Assert.Contains(files, f => f.EndsWith($"{sep}GS.Dispatcher.cs", StringComparison.Ordinal));

        var found = (
            from file in files
            from line in File.ReadLines(file).Select((text, i) => (Text: text, Number: i + 1))
            where NamesACodeAsText(line.Text)
            select $"{Path.GetRelativePath(client, file)}:{line.Number}: {line.Text.Trim()}").ToList();
        Assert.True(found.Count == 0, "event codes written as text (use EventCodes):\n" + string.Join("\n", found));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the nearest parent that holds the solution file,
        // so the result does not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GinRummy.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository (GinRummy.slnx) is not above " + AppContext.BaseDirectory);
    }
}
