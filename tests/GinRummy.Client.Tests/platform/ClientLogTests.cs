namespace GinRummy.Client.Tests;

public sealed class ClientLogTests : IDisposable
{
    private readonly TextWriter? _writer = ClientLog.Writer;
    private readonly Func<bool> _debugOn = ClientLog.DebugOn;

    // the log viewer hears the lines of its own client: this test is one
    public ClientLogTests() => ClientScope.Begin(shared: false);

    public void Dispose()
    {
        ClientLog.Writer = _writer;
        ClientLog.DebugOn = _debugOn;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugLinesReachStandardErrorOnlyWithTheDebugLogOn(bool debug)
    {
        // other tests may log meanwhile: only this test's own lines are looked at
        var mark = Guid.NewGuid().ToString("N");
        var output = new StringWriter();
        // other tests' warnings may reach it too, from their threads
        var shared = TextWriter.Synchronized(output);
        ClientLog.Writer = shared;
        ClientLog.DebugOn = () => debug;
        var seen = new List<string>();
        void Hear(string line)
        {
            lock (seen) seen.Add(line);
        }
        ClientLog.LineWritten += Hear;
        try
        {
            ClientLog.Log("debug " + mark);
            ClientLog.Warning("warned " + mark);
        }
        finally
        {
            ClientLog.LineWritten -= Hear;
            ClientLog.Writer = _writer;
        }

        string written;
        lock (shared) written = output.ToString();
        Assert.Equal(debug, written.Contains("debug " + mark));
        Assert.Contains("warning: warned " + mark, written);
        // the on-screen log viewer still hears every line
        lock (seen) Assert.Contains("debug " + mark, seen);
    }
}
