using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using GinRummy.Engine;
using GinRummy.Shared;

namespace GinRummy.Client;

/// <summary>
/// A replay of one of the player's last rounds ("RPL"), move by move as they saw it: back,
/// play or pause, forward and the speed by mouse or by Left, Space and Right; older and newer
/// rounds beside them. It opens on the latest round and asks the server for each one it shows.
/// </summary>
public sealed partial class ReplayUI : PopupScreen<ReplayUI>, IKeyActionHandler
{
    /// <summary>Seconds between two moves at the first speed.</summary>
    public const float StepSeconds = 1.2f;
    public static readonly int[] Speeds = [1, 2, 4];

    public Node _blurBG = null!;
    public Node _Obj = null!;
    public Node mineRow = null!;
    public Node opponentRow = null!;
    public Image openCard = null!;
    public Image deckCard = null!;
    public Text stockTxt = null!;
    public Text captionTxt = null!;
    public Text stepTxt = null!;
    public Text roundTxt = null!;
    public Text playCaption = null!;
    public Text speedCaption = null!;
    public Button olderBtn = null!;
    public Button newerBtn = null!;
    private Action<string, JsonObject> _emit = (_, _) => { };
    private Routine? _playing;
    private bool _answered;

    public List<ReplayFrame> Frames { get; private set; } = [];
    public int Step { get; private set; }
    /// <summary>Which kept round shows: 0 the latest.</summary>
    public int Round { get; private set; }
    public int Rounds { get; private set; }
    public int Speed { get; private set; } = 1;
    public bool Playing => _playing is not null;
    /// <summary>The server has answered (with a round, or with none kept).</summary>
    public bool Answered => _answered;

    // it opens and closes as the statistics it comes from
    protected override PopupMotion Motion => StatisticsUI.Numbers;
    protected override Node BackdropNode => _blurBG;
    protected override Node PanelNode => _Obj;
    public override bool GivesWayToTurn => true;

    /// <summary>REPLAY on a round's result: the round just played, over the table.</summary>
    public static Button Offer(Node resultBody, Node popupParent, Vector2 at)
    {
        var button = TableUi.Button(resultBody, "ReplayButton", at, new Vector2(250, 76), "REPLAY", 34, Palette.Blue, _ => { }, "replay");
        button.AddListener(() =>
        {
            GS.Inst.PlaySFX(0);
            Open(popupParent, GS.Inst.SocketHandler_OnSocketEmit);
        });
        ShortcutTooltip.Set(button, "Watch this round again");
        return button;
    }

    public static ReplayUI Open(Node parent, Action<string, JsonObject> emit)
    {
        var ui = Create(parent);
        ui._emit = emit;
        ui.Ask(0);
        return ui;
    }

    private void Ask(int round)
    {
        Pause();
        _emit(EventCodes.Replay, new JsonObject { ["i"] = round });
    }

    /// <summary>The server's answer: one round's record, which round it is and how many are kept.</summary>
    public void Show(JsonNode? data)
    {
        if (data is not JsonObject d || IsClosing) return;
        _answered = true;
        Round = GS.INT_ParseAndGetValue(d, "i", 0);
        Rounds = GS.INT_ParseAndGetValue(d, "count", 0);
        Frames = ReplayModel.Frames(d["events"] as JsonArray ?? new JsonArray());
        Step = 0;
        roundTxt.Value = Rounds == 0 ? "" : Round == 0 ? "Your last round"
            : Round + (Round == 1 ? " round" : " rounds") + " before your last";
        olderBtn.Interactable = Round + 1 < Rounds;
        newerBtn.Interactable = Round > 0;
        Draw();
    }

    public bool OnKeyAction(KeyAction action)
    {
        switch (action)
        {
            case KeyAction.HighlightLeft: Back(); return true;
            case KeyAction.HighlightRight: Forward(); return true;
            case KeyAction.Press: PlayPause(); return true;
            default: return false;
        }
    }

    public void OnControl(string key)
    {
        GS.Inst.PlaySFX(0);
        switch (key)
        {
            case "back": Back(); break;
            case "forward": Forward(); break;
            case "play": PlayPause(); break;
            case "speed":
                Speed = Speeds[(Array.IndexOf(Speeds, Speed) + 1) % Speeds.Length];
                speedCaption.Value = "x" + Speed.ToString(CultureInfo.InvariantCulture);
                break;
            case "older": if (Round + 1 < Rounds) Ask(Round + 1); break;
            case "newer": if (Round > 0) Ask(Round - 1); break;
            case "close": Close(); break;
        }
    }

    public void Back()
    {
        Pause();
        if (Step > 0) { Step--; Draw(); }
    }

    public void Forward()
    {
        Pause();
        if (Step + 1 < Frames.Count) { Step++; Draw(); }
    }

    public void PlayPause()
    {
        if (Playing) { Pause(); return; }
        if (Frames.Count == 0) return;
        // at the end, play starts over
        if (Step + 1 >= Frames.Count) { Step = 0; Draw(); }
        _playing = StartRoutine(Play());
        playCaption.Value = "PAUSE";
    }

    private void Pause()
    {
        _playing?.Stop();
        _playing = null;
        if (playCaption is not null) playCaption.Value = "PLAY";
    }

    private IEnumerator Play()
    {
        while (Step + 1 < Frames.Count)
        {
            yield return new WaitForSecondsRealtime(StepSeconds / Speed);
            Step++;
            Draw();
        }
        _playing = null;
        playCaption.Value = "PLAY";
    }
}
