using System.Runtime.InteropServices;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// OpenGL 1.1 entry points raylib does not wrap, from the system's GL library (every one exports
/// them). The library stays loaded as long as the window.
/// </summary>
internal static unsafe class GlExports
{
    public const uint Texture2D = 0x0DE1;
    public const uint TextureSwizzleRgba = 0x8E46;
    public const int Red = 0x1903;
    public const int One = 1;

    public static readonly delegate* unmanaged<uint, void> Clear = (delegate* unmanaged<uint, void>)Find("glClear");
    public static readonly delegate* unmanaged<uint, uint, void> BindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
    public static readonly delegate* unmanaged<uint, uint, int*, void> TexParameteriv = (delegate* unmanaged<uint, uint, int*, void>)Find("glTexParameteriv");

    private static nint Find(string name)
    {
        foreach (var library in SoftwareGl.LibraryNames())
            if (NativeLibrary.TryLoad(library, out var lib) && NativeLibrary.TryGetExport(lib, name, out var address))
                return address;
        return 0;
    }
}
