using System.Runtime.InteropServices;

namespace GinRummy.App;

/// <summary>
/// The game is a window program on Windows (no console opens beside it when double-clicked);
/// started from a console, it writes there all the same (--version, mistakes, serve).
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // false where there is no console to join (double-clicked), which is fine
        AttachConsole(ParentProcess);
    }

    // a plain import: the app builds without unsafe code
    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);
}
