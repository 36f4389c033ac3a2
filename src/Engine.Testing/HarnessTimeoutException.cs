namespace GinRummy.Engine.Testing;

/// <summary>A condition a test waited for did not come true within its frame cap.</summary>
public sealed class HarnessTimeoutException : Exception
{
    public HarnessTimeoutException(string message) : base(message) { }
}
