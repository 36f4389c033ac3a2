/*
 * Checks where log lines go: warnings reach the writer whatever the setting, debug lines only
 * while DebugOn returns true, and LineWritten listeners hear debug lines in both cases. ClientLog
 * keeps its writer and debug switch in static members, so each test saves them on construction and
 * puts them back in Dispose.
 */
namespace GinRummy.Client.Tests;

[Collection(GameCollection.Name)]
public sealed class ClientLogTests : IDisposable
{
    private readonly TextWriter? _writer = ClientLog.Writer;
    private readonly Func<bool> _debugOn = ClientLog.DebugOn;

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
        ClientLog.Writer = output;
        ClientLog.DebugOn = () => debug;
        var seen = new List<string>();
        void Hear(string line)
        {
            // Tests running at the same time may raise the event from other threads, and List is
            // not thread-safe.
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
            // The old writer is restored before the output is read, so later lines from other
            // tests go elsewhere.
            ClientLog.Writer = _writer;
        }

        var written = output.ToString();
        Assert.Equal(debug, written.Contains("debug " + mark));
        Assert.Contains("warning: warned " + mark, written);
        // the on-screen log viewer still hears every line
        lock (seen) Assert.Contains("debug " + mark, seen);
    }
}
