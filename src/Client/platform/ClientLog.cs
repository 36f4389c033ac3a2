namespace GinRummy.Client;

/// <summary>
/// The client's debug log. Lines go to the writer (standard error by default); a test can
/// capture the lines written on its own flow without seeing those of tests running beside it.
/// </summary>
public static class ClientLog
{
    private static readonly AsyncLocal<List<string>?> Captured = new();

    public static TextWriter? Writer { get; set; } = Console.Error;

    /// <summary>Every line written, from whichever thread wrote it (the on-screen log viewer listens).</summary>
    public static event Action<string>? LineWritten;

    public static void Log(string line) => Write("", line);
    public static void Warning(string line) => Write("warning: ", line);
    public static void Error(string line) => Write("error: ", line);

    /// <summary>Collects every line logged on this flow until the result is disposed.</summary>
    public static LogCapture Capture()
    {
        var lines = new List<string>();
        var previous = Captured.Value;
        Captured.Value = lines;
        return new LogCapture(lines, () => Captured.Value = previous);
    }

    private static void Write(string level, string line)
    {
        LineWritten?.Invoke(level + line);
        var captured = Captured.Value;
        if (captured is not null)
        {
            lock (captured) captured.Add(level + line);
            return;
        }
        try { Writer?.WriteLine(level + line); }
        catch (ObjectDisposedException) { }
    }
}
