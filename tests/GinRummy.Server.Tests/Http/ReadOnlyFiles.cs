using System.Diagnostics;

namespace GinRummy.Server.Tests.Http;

/// <summary>
/// Makes files read-only for this process: file modes, and for root (whom modes do not stop) the
/// immutable attribute. Machines that allow neither skip the tests that need it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class ReadOnlyFiles
{
    public static bool Supported { get; } = Probe();

    public static bool TryMake(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (!Writable(path)) return true;
        return Chattr("+i", path) && !Writable(path);
    }

    public static void Undo(string path)
    {
        Chattr("-i", path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static bool Probe()
    {
        var path = Path.GetTempFileName();
        try { return TryMake(path); }
        catch (Exception) { return false; }
        finally { Undo(path); File.Delete(path); }
    }

    private static bool Writable(string path)
    {
        try { using var _ = File.OpenWrite(path); return true; }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p is null || !p.WaitForExit(5000)) return false;
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>A fact that needs a read-only file (see <see cref="ReadOnlyFiles"/>).</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        if (OperatingSystem.IsWindows() || !ReadOnlyFiles.Supported) Skip = "this machine cannot make a file read-only for the test process";
    }
}
