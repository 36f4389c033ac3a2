using System.Runtime.InteropServices;

namespace GinRummy.Server.Connections;

/// <summary>
/// The process's open-file limit, which bounds its sockets. Many systems start a process with a
/// soft limit far below the hard one (1,024 against a million is common); a server raises it.
/// </summary>
public static class OpenFileLimit
{
    // RLIMIT_NOFILE
    private const int LinuxNoFile = 7;
    private const int MacNoFile = 8;
    // macOS refuses a soft limit above OPEN_MAX even where the hard limit is unlimited
    private const ulong MacOpenMax = 10240;

    /// <summary>The soft limit now; null where the system has none to read (Windows).</summary>
    public static long? Current() => Read() is { } l ? (long)Math.Min(l.Soft, long.MaxValue) : null;

    /// <summary>Files this process has open now; 0 where the system does not list them.</summary>
    public static int OpenNow()
    {
        var folder = OperatingSystem.IsLinux() ? "/proc/self/fd" : OperatingSystem.IsMacOS() ? "/dev/fd" : null;
        try
        {
            return folder is null ? 0 : Directory.EnumerateFileSystemEntries(folder).Count();
        }
        catch (IOException)
        {
            return 0;
        }
        catch (UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>Raises the soft limit to the hard one; returns the limit in force afterwards (null where there is none).</summary>
    public static long? RaiseToHard()
    {
        if (Read() is not { } limit) return null;
        var wanted = OperatingSystem.IsMacOS() ? Math.Min(limit.Hard, MacOpenMax) : limit.Hard;
        if (wanted > limit.Soft)
        {
            var raised = limit with { Soft = wanted };
            if (SetRLimit(Resource, ref raised) != 0) return (long)Math.Min(limit.Soft, long.MaxValue);
        }
        return Current();
    }

    /// <summary>Sets the soft limit (at most the hard one); false where the system refuses or has none.</summary>
    public static bool SetSoft(long soft)
    {
        if (Read() is not { } limit) return false;
        var changed = limit with { Soft = (ulong)soft };
        return SetRLimit(Resource, ref changed) == 0;
    }

    private static RLimit? Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        return GetRLimit(Resource, out var limit) == 0 ? limit : null;
    }

    private static int Resource => OperatingSystem.IsMacOS() ? MacNoFile : LinuxNoFile;

    [StructLayout(LayoutKind.Sequential)]
    private record struct RLimit(ulong Soft, ulong Hard);

    [DllImport("libc", EntryPoint = "getrlimit")]
    private static extern int GetRLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit")]
    private static extern int SetRLimit(int resource, ref RLimit limit);
}
