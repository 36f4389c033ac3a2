using System.Reflection;

namespace GinRummy.Shared;

/// <summary>The version stamped into every assembly of this build (Directory.Build.props: git describe in a checkout).</summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString(3) ?? "unknown";
}
