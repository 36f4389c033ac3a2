using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// One house ad on screen. Full-screen ads can be closed; a rewarded video pays out only when its
/// countdown has run to the end, and closing it earlier gives nothing.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    public HouseAd Ad { get; init; } = null!;
    public float Seconds { get; init; } = 5f;
    /// <summary>Full-screen ads close themselves this long after they finished (a rewarded one after paying).</summary>
    public float AutoCloseSeconds { get; init; } = 1.5f;

    public Text? Countdown { get; set; }
    public Image? Progress { get; set; }
    public Button? CloseButton { get; set; }
    public Node? Art { get; set; }

    public float Watched { get; private set; }
    public bool Finished { get; private set; }
    public bool Closed { get; private set; }

    private float _sinceFinished;

    protected override void Start() => Ad.ReportOpened();

    protected override void Update()
    {
        if (Closed || Ad.Kind == HouseAdKind.Banner) return;
        var dt = Time.UnscaledDeltaTime;
        if (Art is not null) Art.RotationZ += dt * 40f;
        if (!Finished)
        {
            Watched = MathF.Min(Seconds, Watched + dt);
            if (Progress is not null) Progress.FillAmount = Seconds <= 0 ? 1 : Watched / Seconds;
            var left = (int)MathF.Ceiling(Seconds - Watched);
            if (Countdown is not null)
                Countdown.Value = Ad.Kind == HouseAdKind.Rewarded
                    ? "Reward in " + left.ToString(CultureInfo.InvariantCulture)
                    : "Closes in " + left.ToString(CultureInfo.InvariantCulture);
            if (Watched >= Seconds) Finish();
            return;
        }
        _sinceFinished += dt;
        if (_sinceFinished >= AutoCloseSeconds) Close();
    }

    /// <summary>The close button: ends the ad now; an unfinished rewarded video pays nothing.</summary>
    public void Close()
    {
        if (Closed) return;
        Closed = true;
        Ad.ReportClosed();
        Node.Destroy();
    }

    private void Finish()
    {
        Finished = true;
        if (Ad.Kind == HouseAdKind.Rewarded)
        {
            Ad.ReportEarned(1, "coins");
            if (Countdown is not null) Countdown.Value = "Reward earned!";
        }
        else if (Countdown is not null) Countdown.Value = "";
        if (CloseButton is not null) LobbyKit.CaptionOf(CloseButton).Value = "CLOSE";
    }
}
