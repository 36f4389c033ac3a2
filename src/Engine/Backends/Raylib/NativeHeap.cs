using System.Runtime.InteropServices;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// The C heap under the renderer (glibc's malloc on Linux). Each thread that allocates there may
/// get an arena of its own, and memory freed inside an arena stays with the process; decoding
/// pictures on worker threads and compiling the software renderer's shaders leave megabytes
/// free but held. Elsewhere (Windows, macOS, musl) both calls do nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int ArenaMaxOption = -8; // M_ARENA_MAX
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>
    /// One arena for the threads that start from now on, unless the player set MALLOC_ARENA_MAX:
    /// the window's threads allocate little on the C heap, and an arena each keeps its own free memory.
    /// </summary>
    public static void LimitArenas()
    {
        if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return;
        Call(() => mallopt(ArenaMaxOption, 1));
    }

    /// <summary>Gives the free pages of every arena back to the system.</summary>
    public static void Trim() => Call(() => malloc_trim(0));

    private static void Call(Func<int> call)
    {
        if (_missing) return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _missing = true;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
