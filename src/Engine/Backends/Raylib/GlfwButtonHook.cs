using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// raylib keeps only the button's state at each frame, so a press and release that arrive
/// between two frames (a quick click, a touchpad tap at 15–30 frames a second) leave no trace.
/// GLFW reports every change through its mouse-button callback, but raylib links GLFW in without
/// exporting it and Raylib-cs has no binding for it. This finds GLFW's setter in the loaded
/// library's symbol table, puts a callback in front of raylib's own (which still runs first)
/// and records each change with the pointer's position at that moment. Where that cannot be done
/// (another platform, a stripped library) <see cref="TryInstall"/> returns null and the backend
/// reads the per-frame state as before.
/// </summary>
internal static unsafe class GlfwButtonHook
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "GetWindowHandle";

    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static readonly Queue<(bool Down, Vector2 WindowPoint)> Changes = new();
    private static nint _setter;

    /// <summary>Installs the callback on the window just opened; the changes are then read with <see cref="Drain"/>.</summary>
    public static bool TryInstall(Action<string>? log)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (_setter == 0)
            {
                if (LoadedLibraryPath("libraylib.so") is not { } path) return false;
                var symbols = ElfSymbols.Read(path, Setter, Anchor);
                if (!symbols.TryGetValue(Setter, out var setterValue) || !symbols.TryGetValue(Anchor, out var anchorValue)) return false;
                var lib = NativeLibrary.Load(path);
                _setter = NativeLibrary.GetExport(lib, Anchor) - (nint)anchorValue + (nint)setterValue;
            }
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            var set = (delegate* unmanaged<nint, nint, nint>)_setter;
            var previous = set(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            // each window is new to GLFW: the callback it hands back is raylib's
            if (previous != (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton)
                _raylibCallback = (delegate* unmanaged<nint, int, int, int, void>)previous;
            Changes.Clear();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            log?.Invoke("pointer: per-frame button state only (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>The button changes since the last call, oldest first (window pixels).</summary>
    public static void Drain(List<(bool Down, Vector2 WindowPoint)> into)
    {
        // GLFW calls back from inside raylib's event polling, on this same thread
        while (Changes.TryDequeue(out var change)) into.Add(change);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        try
        {
            // GLFW: button 0 is the left one; action 1 is a press, 0 a release (2, repeat, is not sent for buttons)
            if (button != 0 || action is not (0 or 1)) return;
            if (Changes.Count < 256) Changes.Enqueue((action == 1, Raylib.GetMousePosition()));
        }
        catch
        {
            // nothing may cross back into native code
        }
    }

    private static string? LoadedLibraryPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at < 0) continue;
            var path = line[at..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }
}

/// <summary>Reads named entries of an ELF64 little-endian file's full symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var shoff = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        var shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        var shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < shnum; i++)
        {
            var sh = span.Slice(shoff + i * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strtab = span.Slice(shoff + link * shentsize, 64);
            var strOffset = (int)BinaryPrimitives.ReadUInt64LittleEndian(strtab[0x18..]);
            for (var s = offset; s + 24 <= offset + size; s += 24)
            {
                var nameAt = strOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[s..]);
                var end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(span[(s + 8)..]);
            }
        }
        return found;
    }
}
