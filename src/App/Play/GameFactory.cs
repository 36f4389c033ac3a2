using GinRummy.Engine;

namespace GinRummy.App.Play;

/// <summary>
/// Builds the game on a running host and returns what to dispose when the app ends. The client
/// plugs in here; until then the start-up screen stands in.
/// </summary>
public delegate IDisposable GameFactory(EngineHost host, PlayOptions options);
