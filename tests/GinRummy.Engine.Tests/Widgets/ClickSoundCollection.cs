namespace GinRummy.Engine.Tests.Widgets;

/// <summary>Tests that set the shared click sound run alone, since every click anywhere plays it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClickSoundCollection
{
    public const string Name = "click sound";
}
