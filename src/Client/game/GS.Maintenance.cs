using System.Collections;
using GinRummy.Engine;

namespace GinRummy.Client;

// the maintenance countdown: announces a scheduled window, then opens the maintenance screen
public partial class GS
{
    /// <summary>The wall clock's local time (maintenance windows are wall-clock dates).</summary>
    public DateTime LocalNow => _services.WallClock.GetLocalNow().DateTime;

    public void startMaintananceTimer()
    {
        _maintananceTimer?.Stop();
        _maintananceTimer = StartRoutine(MaintenanceCountdown());
    }

    public void stopMaintananceTimer()
    {
        Context.MaintenanceLabel?.Invoke("");
        _maintananceTimer?.Stop();
        _maintananceTimer = null;
        if (MaintenanceUI.Inst is { IsDestroyed: false } screen) screen.Node.DestroyNow();
    }

    private IEnumerator MaintenanceCountdown()
    {
        var remaining = (_config.MMSD - LocalNow).TotalSeconds;
        while (remaining >= 0)
        {
            Context.MaintenanceLabel?.Invoke("Game under maintanance after" + "<color=black> : " + FormatRemaining(remaining) + "</color>");
            remaining -= 1;
            yield return new WaitForSecondsRealtime(1);
        }
        if (MaintenanceUI.Inst is { IsDestroyed: false } open) open.Node.DestroyNow();
        maintenancePrefeb?.Invoke(_UIParent ?? Host.Root);
        _maintananceTimer = null;
    }

    /// <summary>"hh:mm:ss" of a remaining time; whole days are not shown.</summary>
    public static string FormatRemaining(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return $"{span.Hours:D2}:{span.Minutes:D2}:{span.Seconds:D2}";
    }
}
