using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// A scripted finger for demonstrations and tests. It sits in front of the host's input router:
/// each frame, while a gesture runs, it writes the next pointer state into the same
/// <see cref="InputState"/> the backend fills and hands it on, so every press, drag and release
/// travels the path a person's does. With no gesture running it leaves the input alone.
/// </summary>
public sealed class AutoplayPointer : IInputRouter
{
    private readonly IInputRouter _inner;
    private readonly Queue<Step> _steps = new();

    private readonly record struct Step(Vector2 Position, bool Held, bool Pressed, bool Released);

    private AutoplayPointer(IInputRouter inner) => _inner = inner;

    /// <summary>Puts a scripted finger in front of the host's router (once) and returns it.</summary>
    public static AutoplayPointer Install(EngineHost host)
    {
        if (host.InputRouter is AutoplayPointer existing) return existing;
        var pointer = new AutoplayPointer(host.InputRouter ?? host.UseStandardInput());
        host.InputRouter = pointer;
        return pointer;
    }

    /// <summary>A gesture is still being played.</summary>
    public bool IsBusy => _steps.Count > 0;

    public void Tap(Vector2 at)
    {
        _steps.Enqueue(new Step(at, false, false, false));
        _steps.Enqueue(new Step(at, true, true, false));
        _steps.Enqueue(new Step(at, true, false, false));
        _steps.Enqueue(new Step(at, false, false, true));
    }

    /// <summary>Press at <paramref name="from"/>, move in even steps, release at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 14)
    {
        _steps.Enqueue(new Step(from, false, false, false));
        _steps.Enqueue(new Step(from, true, true, false));
        for (var i = 1; i <= steps; i++) _steps.Enqueue(new Step(Vector2.Lerp(from, to, i / (float)steps), true, false, false));
        _steps.Enqueue(new Step(to, true, false, false));
        _steps.Enqueue(new Step(to, false, false, true));
    }

    public void Process(InputState input, EngineHost host)
    {
        if (_steps.Count > 0)
        {
            var step = _steps.Dequeue();
            input.PointerPosition = step.Position;
            input.PointerHeld = step.Held;
            input.PointerPressed = step.Pressed;
            input.PointerReleased = step.Released;
        }
        _inner.Process(input, host);
    }
}
