namespace GinRummy.App.Tests.Window;

/// <summary>Raylib is one native window per process: these tests never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "raylib window";
}
