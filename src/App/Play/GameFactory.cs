using GinRummy.Engine;

namespace GinRummy.App.Play;

/// <summary>
/// Builds the game on a running host and returns what to dispose when the app ends
/// (<see cref="ClientGame.Build"/> in the app; tests pass their own).
/// </summary>
public delegate IDisposable GameFactory(EngineHost host, PlayOptions options);
