namespace GinRummy.Release;

/// <summary>A platform a release is built for: its runtime identifier and the names its files take there.</summary>
public sealed record Target(string Rid, string ExeSuffix, string NativePrefix, string NativeSuffix)
{
    public static readonly Target[] All =
    [
        new("linux-x64", "", "lib", ".so"),
        new("win-x64", ".exe", "", ".dll"),
        new("osx-x64", "", "lib", ".dylib"),
        new("osx-arm64", "", "lib", ".dylib"),
    ];

    public bool IsWindows => Rid.StartsWith("win-", StringComparison.Ordinal);
    public bool IsMac => Rid.StartsWith("osx-", StringComparison.Ordinal);
    public bool IsLinux => Rid.StartsWith("linux-", StringComparison.Ordinal);

    public string Exe(string name) => name + ExeSuffix;

    /// <summary>raylib's native library as the platform names it ("libraylib.so", "raylib.dll", "libraylib.dylib").</summary>
    public string Native(string name) => NativePrefix + name + NativeSuffix;

    /// <summary>Windows people open .zip; elsewhere .tar.gz keeps the executable bit.</summary>
    public string ArchiveExtension => IsWindows ? ".zip" : ".tar.gz";
}
