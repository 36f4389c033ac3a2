namespace GinRummy.App.Tests.Window;

/// <summary>
/// A test that needs a display. Skipped where there is none, except on CI (CI=true), where a
/// missing display is a failure: the window must be tested there.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (HasDisplay || IsCi) return;
        Skip = "no display (DISPLAY is unset); run under xvfb-run";
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
}
