namespace GinRummy.Engine;

public static class InputHostExtensions
{
    /// <summary>Installs the standard pointer, focus and back-key router (once) and returns it.</summary>
    public static InputRouter UseStandardInput(this EngineHost host)
    {
        if (host.InputRouter is InputRouter existing) return existing;
        var router = new InputRouter();
        host.InputRouter = router;
        return router;
    }

    /// <summary>The standard router of a host, or null when another one (or none) is installed.</summary>
    public static InputRouter? StandardInput(this EngineHost host) => host.InputRouter as InputRouter;
}
