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

    public static void Clear(Raylib_cs.Color colour)
    {
        if (GlExports.Clear == null)
        {
            ClearBackground(colour);
            return;
        }
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        GlExports.Clear(ColorBufferBit);
    }
}
