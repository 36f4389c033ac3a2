using System.Globalization;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// `--autoplay tour`: after sign-in it visits the social screens through the controls a person
/// uses (the own profile with the avatar unlock, the leaderboard's two boards; at the table the
/// chat and emoji pickers, the opponent's profile and the invite screen), then leaves the game to
/// the ordinary autoplay. It starts with the daily wheel when one opens (spin, collect without the
/// video). At any time it accepts buddy requests, declines invitations and acknowledges refund
/// notices. The
/// steps are a plain list (<see cref="Steps"/>) so more can be added.
/// </summary>
public sealed class TourAutoplay : Behaviour
{
    private AutoplayPointer _pointer = null!;
    private int _index;
    private double _readyAt;
    private double _waitingSince = -1;
    private Node? _lastTarget;
    private bool _repeating;

    /// <summary>The taps still to come are taken from here in order.</summary>
    public List<TourStep> Steps { get; } = new();

    /// <summary>What the tour did, with the time ("12.3 profile", "20.1 skip watch video").</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Called with the step's name just before each tap, while its screen shows (for screenshots).</summary>
    public Action<string>? BeforeTap { get; set; }

    /// <summary>The same short pause as the lobby autoplay before each tap.</summary>
    public float Pause = 0.8f;

    public bool Done => _index >= Steps.Count;

    /// <summary>The step the tour is at, or null when it is done.</summary>
    public TourStep? Current => Done ? null : Steps[_index];

    /// <summary>
    /// The tour on a host, with the lobby and table autoplay it steers: the lobby autoplay sits
    /// down only after the lobby steps, the table autoplay pauses during the table steps.
    /// </summary>
    public static TourAutoplay Attach(EngineHost host, LobbyAutoplay lobby, TableAutoplay table)
    {
        var tour = new Node("TourAutoplay", host.Root).AddBehaviour<TourAutoplay>();
        tour._pointer = AutoplayPointer.Install(host);
        tour.Steps.AddRange(RewardsTour.Steps(host));
        tour.Steps.AddRange(SocialTour.Steps(host));
        lobby.HoldTable = () => tour.Current?.Group == TourStep.Lobby;
        table.Hold = () => tour.Current is { Group: TourStep.Table } step && step.Stage();
        return tour;
    }

    protected override void Update()
    {
        if (_pointer.IsBusy || !Host.InputEnabled) return;
        if (AnswerCards() || AnswerNotices()) return;
        if (Done) return;

        var step = Steps[_index];
        if (_repeating)
        {
            // a step that taps until its screen is gone: done, or look again after the pause
            if (Time.UnscaledTime < _readyAt) return;
            _repeating = false;
            if (step.Until?.Invoke() == true)
            {
                _index++;
                return;
            }
        }
        if (!step.Stage())
        {
            // the game moved on past this part (a later step's part shows): go there
            var later = Steps.FindIndex(_index + 1, s => s.Group != step.Group && s.Stage());
            if (later > 0 && step.Optional) _index = later;
            else if (later > 0) Skip(later, "moved on");
            _waitingSince = -1;
            return;
        }
        var now = Time.UnscaledTime;
        if (_waitingSince < 0) _waitingSince = now;
        var target = step.Target();
        if (target is null || !target.ActiveInHierarchy)
        {
            _lastTarget = null;
            if (now - _waitingSince > step.Patience) Skip(_index + 1, "skip " + step.Name);
            return;
        }
        if (target != _lastTarget)
        {
            // the screen it needs is there: look at it for a moment first
            _lastTarget = target;
            _readyAt = now + Pause;
            return;
        }
        if (now < _readyAt) return;
        Record(step.Name);
        BeforeTap?.Invoke(step.Name);
        Tap(target);
        if (step.Until is null) _index++;
        else _repeating = true;
        _waitingSince = -1;
        _lastTarget = null;
        _readyAt = now + Pause;
    }

    // buddy requests are accepted, invitations declined, whenever a card has finished appearing
    private bool AnswerCards()
    {
        var cards = new List<BuddyReqCell>();
        Host.Root.GetBehavioursInChildren(cards);
        foreach (var card in cards)
        {
            if (card.IsDestroyed || card.IsClosing || card.popup.LocalScale.X < 0.99f || !card.Node.ActiveInHierarchy) continue;
            var accept = card.Kind == BuddyReqCell.BuddyRequest;
            if (card.popup.Find(accept ? "AcceptButton" : "DeclineButton") is not { } button) continue;
            Record(accept ? "accept buddy request" : "decline invitation");
            Tap(button);
            return true;
        }
        return false;
    }

    // a refund notice is acknowledged wherever it shows
    private bool AnswerNotices()
    {
        if (RewardsAutoplay.RefundNoticeButton() is not { } ok) return false;
        Record("refund ok");
        Tap(ok);
        return true;
    }

    private void Skip(int to, string why)
    {
        Record(why);
        _index = to;
        _waitingSince = -1;
        _lastTarget = null;
    }

    private void Tap(Node node) => _pointer.Tap(node.LocalToCanvas(node.LocalRect.Center));

    private void Record(string what)
    {
        Journal.Add(Time.UnscaledTime.ToString("F1", CultureInfo.InvariantCulture) + " " + what);
        ClientLog.Log("tour: " + what);
    }
}
