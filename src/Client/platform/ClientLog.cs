namespace GinRummy.Client;

/// <summary>
/// The client's debug log. Lines go to the writer (standard error by default); plain
/// <see cref="Log"/> lines only while the debug log is on, warnings and errors always. A test
/// can capture the lines written on its own flow without seeing those of tests running beside it.
/// </summary>
public static class ClientLog
{
    private static readonly AsyncLocal<List<string>?> Captured = new();
    private static readonly Lock WriterGate = new();

    public static TextWriter? Writer { get; set; } = Console.Error;

    /// <summary>Whether debug lines reach the writer: the build's switch or the server's "FRONTEND_LOG".</summary>
    public static Func<bool> DebugOn { get; set; } = static () => SocketHandler.isDebugLog;

    /// <summary>
    /// Every line this client writes, from whichever thread wrote it (the on-screen log viewer
    /// listens): a listener hears the lines of its own <see cref="ClientScope"/>.
    /// </summary>
    public static event Action<string>? LineWritten
    {
        add => ClientScope.Current.LineWritten += value;
        remove => ClientScope.Current.LineWritten -= value;
    }

    public static void Log(string line) => Write("", line, DebugOn());
    public static void Warning(string line) => Write("warning: ", line, true);
    public static void Error(string line) => Write("error: ", line, true);

    /// <summary>Collects every line logged on this flow until the result is disposed.</summary>
    public static LogCapture Capture()
    {
        var lines = new List<string>();
        var previous = Captured.Value;
        Captured.Value = lines;
        return new LogCapture(lines, () => Captured.Value = previous);
    }

    private static void Write(string level, string line, bool toWriter)
    {
        ClientScope.Current.Written(level + line);
        var captured = Captured.Value;
        if (captured is not null)
        {
            lock (captured) captured.Add(level + line);
            return;
        }
        if (!toWriter) return;
        // lines come from every thread; a writer other than the console's is seldom thread-safe
        lock (WriterGate)
        {
            try { Writer?.WriteLine(level + line); }
            catch (ObjectDisposedException) { }
        }
    }
}
