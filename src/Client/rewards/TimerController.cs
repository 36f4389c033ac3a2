using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// The collect-coins countdown: one slot of the server's ladder at a time, a tick a second of game
/// time, the lobby's button enabled when it reaches zero. The server decides what is paid.
/// </summary>
public sealed class TimerController : Behaviour
{
    public const string CollectLabel = "COLLECT COINS";

    public static TimerController? Inst { get => ClientScope.Current.Get<TimerController>(); private set => ClientScope.Current.Set(value); }

    public int bonusIndex;
    public int bonusTimer;
    public TimeSpan CollectTimeSpan;
    public string CollectTimer = "";
    public TimeSpan tmpTimeSpan;

    /// <summary>The countdown lengths in seconds, slot by slot (the configuration's MAGIC_SLOT).</summary>
    public Func<IReadOnlyList<int>> Slots { get; set; } = static () => Array.Empty<int>();
    /// <summary>The lobby's button and label while the lobby exists.</summary>
    public Func<ICollectBonusView?> View { get; set; } = static () => null;
    /// <summary>The device's vibration; the end of a countdown always vibrates, whatever the setting.</summary>
    public Action Vibrate { get; set; } = static () => { };

    public bool IsCounting => IsInvoking(UpdateCollectTimer);

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (Inst == this) Inst = null;
    }

    public void StartCollectChipTimer(int _bonusIndex) => StartCollectChipTimer(_bonusIndex, -1);

    /// <param name="secondsLeft">what is left of the slot's countdown (the server's count), or -1 for the whole slot</param>
    public void StartCollectChipTimer(int _bonusIndex, int secondsLeft)
    {
        var slots = Slots();
        if (_bonusIndex != -1) bonusIndex = _bonusIndex;
        CancelInvoke(UpdateCollectTimer);
        if (slots.Count == 0)
        {
            // nothing to count down: leave the bonus collectable and let the server decide
            bonusIndex = 0;
            SetRemaining(0);
            UpdateView();
            return;
        }
        bonusIndex = Wrap(bonusIndex, slots.Count);
        var whole = Math.Max(0, slots[bonusIndex]);
        SetRemaining(secondsLeft >= 0 ? Math.Min(secondsLeft, whole) : whole);
        // until the first tick on the next frame the button already shows the new countdown
        UpdateView();
        InvokeRepeating(UpdateCollectTimer, 0f, 1f);
    }

    public void UpdateCollectTimer()
    {
        if (CollectTimeSpan > TimeSpan.Zero)
        {
            bonusTimer--;
            CollectTimeSpan -= TimeSpan.FromSeconds(1);
        }
        else
        {
            bonusTimer = 0;
            CancelInvoke(UpdateCollectTimer);
            Vibrate();
            var count = Slots().Count;
            bonusIndex = count == 0 ? 0 : (bonusIndex + 1) % count;
        }
        CollectTimer = Format(CollectTimeSpan);
        UpdateView();
    }

    /// <summary>Time in the background does not count: the countdown resumes where it stood.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) tmpTimeSpan = CollectTimeSpan;
        else CollectTimeSpan = tmpTimeSpan;
    }

    /// <summary>
    /// Forgets a rating given 8 or more days ago ("rate" and "rateDate"), so the player may be asked
    /// again; a date that cannot be read counts as now.
    /// </summary>
    public static void ExpireRating(ISettingsStore prefs, DateTime now)
    {
        if (!prefs.HasKey(GS.RateDateKey)) return;
        var text = prefs.GetString(GS.RateDateKey);
        var rated = DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var d) ? d : now;
        if ((now - rated).TotalDays < 8) return;
        prefs.DeleteKey(GS.RateKey);
        prefs.DeleteKey(GS.RateDateKey);
        prefs.Flush();
    }

    /// <summary>Whole minutes (beyond 59 too) and seconds: 299 s gives "04 : 59", 3600 s "60 : 00".</summary>
    public static string Format(TimeSpan left) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00} : {1:00}", (int)left.TotalMinutes, left.Seconds);

    private void SetRemaining(int seconds)
    {
        bonusTimer = seconds;
        CollectTimeSpan = TimeSpan.FromSeconds(seconds);
        CollectTimer = Format(CollectTimeSpan);
    }

    private void UpdateView() =>
        View()?.ShowCollectState(bonusTimer == 0, bonusTimer <= 0 ? CollectLabel : CollectTimer);

    private static int Wrap(int index, int count) => ((index % count) + count) % count;
}
