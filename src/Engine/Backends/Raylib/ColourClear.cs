using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Clears the colour buffer alone. raylib's ClearBackground clears depth as well, and the flat
/// canvas never reads depth: a software renderer would fill a window-sized depth buffer every
/// frame, and keep it in memory, for nothing. Falls back to ClearBackground when OpenGL's own
/// glClear cannot be found.
/// </summary>
internal static unsafe class ColourClear
{
    private const uint ColorBufferBit = 0x4000;

    private static delegate* unmanaged<uint, void> _clear;
    private static bool _looked;

    public static void Clear(Raylib_cs.Color colour)
    {
        if (!_looked)
        {
            _looked = true;
            _clear = Find();
        }
        if (_clear == null)
        {
            ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        _clear(ColorBufferBit);
    }

    // glClear is OpenGL 1.1: every system's GL library exports it; the library stays loaded with the window
    private static delegate* unmanaged<uint, void> Find()
    {
        foreach (var name in SoftwareGl.LibraryNames())
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var address))
                return (delegate* unmanaged<uint, void>)address;
        return null;
    }
}
