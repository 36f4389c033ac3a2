using System.Diagnostics;
using GinRummy.Client;
using GinRummy.Engine;

namespace GinRummy.App.Play;

/// <summary>
/// `--startup-report`: prints when the first frame, the first lobby frame and the first table
/// frame reached the window, in milliseconds after the process started (the start-up benchmark
/// reads these lines).
/// </summary>
public sealed class StartupReport : IDisposable
{
    private readonly EngineHost _host;
    private readonly TextWriter _out;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly HashSet<string> _opened = new();
    private readonly HashSet<string> _printed = new();

    public StartupReport(EngineHost host, TextWriter output)
    {
        _host = host;
        _out = output;
        _host.FramePresented += OnFramePresented;
    }

    /// <summary>Call once the client exists: a screen counts from the frame after it opens.</summary>
    public void WatchLobby()
    {
        _game = GS.Inst;
        _game.OnOpenUI += OnOpenUI;
    }

    private GS? _game;

    private void OnOpenUI(string screen)
    {
        if (screen == GS.DashboardScreenName) _opened.Add("lobby");
        else if (screen == GS.PlayScreenName) _opened.Add("table");
    }

    private void OnFramePresented()
    {
        PrintOnce("first frame");
        foreach (var screen in _opened) PrintOnce(screen);
    }

    private void PrintOnce(string what)
    {
        if (_printed.Add(what))
            _out.WriteLine($"startup: {what} {(DateTime.UtcNow - _processStart).TotalMilliseconds:F0} ms after process start");
    }

    public void Dispose()
    {
        _host.FramePresented -= OnFramePresented;
        if (_game is not null) _game.OnOpenUI -= OnOpenUI;
    }
}
