namespace GinRummy.Server.Tests.Fakes;

/// <summary>Always draws the same number, so a test knows who deals first.</summary>
public sealed class FixedRandom(int value) : Random
{
    public override int Next(int maxValue) => Math.Min(value, maxValue - 1);
}
