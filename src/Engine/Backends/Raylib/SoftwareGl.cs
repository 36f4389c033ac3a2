using System.Runtime.InteropServices;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Tells a software OpenGL (Mesa's llvmpipe or softpipe, Windows' GDI fallback) from a GPU.
/// Multisampling multiplies a software renderer's cost per pixel, so it is left off there.
/// The window's flags are set before a context exists, so the first answer is a guess from the
/// environment; the renderer string read once the window is open has the last word.
/// </summary>
public static class SoftwareGl
{
    /// <summary>"on" or "off" forces multisampling whatever the renderer.</summary>
    public const string MultisampleVariable = "GINRUMMY_MSAA";

    private const uint GlRenderer = 0x1F01;

    /// <summary>The player's choice from <see cref="MultisampleVariable"/>, null when unset.</summary>
    public static bool? MultisampleSetting() =>
        Environment.GetEnvironmentVariable(MultisampleVariable)?.Trim().ToLowerInvariant() switch
        {
            "on" or "1" or "true" or "yes" => true,
            "off" or "0" or "false" or "no" => false,
            _ => null,
        };

    /// <summary>Before the window opens: true when OpenGL will surely be drawn in software.</summary>
    public static bool LikelyBeforeWindow()
    {
        var always = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (always is "1" or "true" or "yes") return true;
        if (IsSoftwareName(Environment.GetEnvironmentVariable("GALLIUM_DRIVER"))) return true;
        // Linux without a render device has no GPU driver to reach: Mesa falls back to llvmpipe
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidia0");
    }

    /// <summary>The current context's GL_RENDERER, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try
            {
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var address)) continue;
                unsafe
                {
                    var getString = (delegate* unmanaged<uint, nint>)address;
                    var text = getString(GlRenderer);
                    return text == 0 ? null : Marshal.PtrToStringUTF8(text);
                }
            }
            finally
            {
                NativeLibrary.Free(lib);
            }
        }
        return null;
    }

    public static bool IsSoftwareName(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        var r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software rasterizer")
               || r.Contains("lavapipe") || r.Contains("gdi generic") || r.Contains("basic render") || r == "swr";
    }

    internal static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
