using System.Collections;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The maintenance countdown of the game controller: announces a scheduled window on the
/// screens' maintenance labels every second, then opens the maintenance screen.
/// </summary>
public sealed class MaintenanceCountdown(GS game)
{
    public void Start()
    {
        game._maintananceTimer?.Stop();
        game._maintananceTimer = game.StartRoutine(Run());
    }

    public void Stop()
    {
        game.Context.MaintenanceLabel?.Invoke("");
        game._maintananceTimer?.Stop();
        game._maintananceTimer = null;
        if (MaintenanceUI.Inst is { IsDestroyed: false } screen) screen.Node.DestroyNow();
    }

    private IEnumerator Run()
    {
        var remaining = (game._config.MMSD - game.LocalNow).TotalSeconds;
        while (remaining >= 0)
        {
            game.Context.MaintenanceLabel?.Invoke("Game under maintanance after" + "<color=black> : " + Format(remaining) + "</color>");
            remaining -= 1;
            yield return new WaitForSecondsRealtime(1);
        }
        if (MaintenanceUI.Inst is { IsDestroyed: false } open) open.Node.DestroyNow();
        game.maintenancePrefeb?.Invoke(game._UIParent ?? game.Host.Root);
        game._maintananceTimer = null;
    }

    /// <summary>"hh:mm:ss" of a remaining time; whole days are not shown.</summary>
    public static string Format(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return $"{span.Hours:D2}:{span.Minutes:D2}:{span.Seconds:D2}";
    }
}
