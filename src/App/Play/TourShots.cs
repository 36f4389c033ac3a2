using System.Globalization;
using GinRummy.Client;
using GinRummy.Engine;
using GinRummy.Engine.Desktop;

namespace GinRummy.App.Play;

/// <summary>Saves the window as NN-step.png each time the tour is about to tap, so every screen it visits can be looked at.</summary>
public sealed class TourShots : Behaviour
{
    private RaylibBackend _window = null!;
    private string _folder = "";
    private string? _pending;
    private ScreenCapture? _before;
    private int _count;

    public static TourShots Attach(EngineHost host, TourAutoplay tour, RaylibBackend window, string folder)
    {
        Directory.CreateDirectory(folder);
        var shots = new Node("TourShots", host.Root).AddBehaviour(new TourShots { _window = window, _folder = folder });
        tour.BeforeTap = shots.Request;
        return shots;
    }

    private void Request(string step)
    {
        _pending = step;
        _before = _window.LastCapture;
        _window.RequestCapture();
    }

    // the capture is taken at the end of the frame that asked for it
    protected override void Update()
    {
        if (_pending is null || ReferenceEquals(_window.LastCapture, _before) || _window.LastCapture is not { } shot) return;
        _count++;
        var name = _count.ToString("00", CultureInfo.InvariantCulture) + "-" + _pending.Replace(' ', '-') + ".png";
        if (!RaylibBackend.SavePng(shot, Path.Combine(_folder, name))) Console.Error.WriteLine($"could not save {name} in {_folder}");
        _pending = null;
    }
}
