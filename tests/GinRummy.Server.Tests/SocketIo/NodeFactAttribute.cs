namespace GinRummy.Server.Tests.SocketIo;

/// <summary>
/// A fact that needs Node.js: skipped with a message when <c>node</c> is not on PATH, except on
/// CI (CI=true), where a missing node must fail the test instead.
/// </summary>
public sealed class NodeFactAttribute : FactAttribute
{
    public NodeFactAttribute()
    {
        if (NodeTools.Find("node") is null && !NodeTools.OnCi)
            Skip = "node is not on PATH (install Node.js to run the official-client interop tests)";
    }
}
