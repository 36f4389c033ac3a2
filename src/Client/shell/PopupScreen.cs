using System.Collections;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// What every dialog over a root screen shares: it is created on demand, fades its backdrop in
/// and eases its panel in (<see cref="Motion"/>), may lock the input while it opens or closes,
/// and destroys itself when it has closed. Open popups form a stack: the back key (Escape)
/// goes to the topmost one (<see cref="HandleBack"/>). A screen supplies its nodes, its numbers
/// and its own behaviour through the hooks; see src/Client/shell/README.md.
/// </summary>
public abstract class PopupScreen : Behaviour
{
    private static readonly List<PopupScreen> Stack = new();

    private bool _holdsLock;
    private Vector2 _panelHome;

    /// <summary>The numbers of this screen's opening and closing.</summary>
    protected abstract PopupMotion Motion { get; }

    /// <summary>The layer whose opacity the backdrop tweens drive (the dimming layer, or the whole screen).</summary>
    protected abstract Node? BackdropNode { get; }

    /// <summary>The dialog body the panel tweens scale or move.</summary>
    protected abstract Node? PanelNode { get; }

    /// <summary>Where a moving panel comes to rest when open (a marker's position).</summary>
    protected virtual Vector2 PanelOpenPosition => _panelHome;

    /// <summary>Where a moving panel goes when it closes; by default where the template put it.</summary>
    protected virtual Vector2 PanelClosedPosition => _panelHome;

    /// <summary>The close has begun: the popup ignores its buttons from here on.</summary>
    public bool IsClosing { get; private set; }

    /// <summary>Whether a close request is accepted now.</summary>
    protected virtual bool CanClose => true;

    /// <summary>A table window over the hand that closes when the player's own turn starts, so the clock is seen.</summary>
    public virtual bool GivesWayToTurn => false;

    /// <summary>Closes for the player's turn, keeping first what was being typed for when the window opens again.</summary>
    public void GiveWayToTurn()
    {
        OnGivingWay();
        Close();
    }

    /// <summary>The window closes for the player's turn: keep a text being typed.</summary>
    protected virtual void OnGivingWay() { }

    // ---- hooks ----

    /// <summary>At creation, before the entrance starts: hide or reset what the layout shows.</summary>
    protected virtual void OnCreated() { }

    /// <summary>The panel's entrance has completed.</summary>
    protected virtual void OnOpened() { }

    /// <summary>The back key reached this popup while it is the topmost one; closes it by default.</summary>
    protected internal virtual void OnBack() => Close();

    /// <summary>Just before the popup is destroyed at the end of its close.</summary>
    protected virtual void OnClosed() { }

    /// <summary>The popup's node is being destroyed, by its close or by anyone else.</summary>
    protected virtual void OnGone() { }

    // ---- the pattern ----

    protected sealed override void Awake()
    {
        lock (Stack) Stack.Add(this);
        Registered();
        var motion = Motion;
        if (PanelNode is { } panel) _panelHome = panel.LocalPosition;
        OnCreated();
        if (motion.LockReleaseAfter is { } release)
        {
            TakeLock();
            StartRoutine(ReleaseLockAfter(release));
        }
        if (motion.BackdropIn is not null && BackdropNode is { } backdrop) backdrop.Opacity = 0;
        if (motion.PanelIn is not null && PanelNode is { } p)
        {
            if (motion.Panel == PanelMotion.Scale) p.LocalScale = Vector2.Zero;
        }
        if (motion.OpenDelay > 0) StartRoutine(OpenAfter(motion.OpenDelay));
        else Open();
    }

    protected sealed override void OnDestroy()
    {
        lock (Stack) Stack.Remove(this);
        if (_holdsLock) ReleaseLock();
        Unregistered();
        OnGone();
    }

    private IEnumerator OpenAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Open();
    }

    private void Open()
    {
        if (IsClosing) return;
        var motion = Motion;
        if (motion.BackdropIn is { } fade && BackdropNode is { } backdrop)
            backdrop.ValueTo(0, motion.BackdropTarget, fade.Seconds, ValueUpdateAlpha).SetEase(fade.Ease);
        if (motion.PanelIn is { } enter && PanelNode is { } panel)
        {
            var tween = motion.Panel == PanelMotion.Scale
                ? panel.ScaleTo(1f, enter.Seconds)
                : panel.MoveLocal(PanelOpenPosition, enter.Seconds);
            tween.SetEase(enter.Ease).OnComplete(OnOpened);
        }
        else OnOpened();
    }

    private IEnumerator ReleaseLockAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (!IsClosing) ReleaseLock();
    }

    /// <summary>Sets the backdrop's opacity; the backdrop tweens call it on every step.</summary>
    public void ValueUpdateAlpha(float val)
    {
        if (BackdropNode is { } backdrop) backdrop.Opacity = val;
    }

    /// <summary>Starts the close: panel out, backdrop out, then <see cref="CloseScreen"/>.</summary>
    public void Close()
    {
        if (IsClosing || IsDestroyed || !CanClose) return;
        IsClosing = true;
        var motion = Motion;
        if (motion.ClickSoundOnClose) GS.Inst?.PlaySFX(0);
        if (motion.LockWhileClosing) TakeLock();
        // a close during the entrance starts from wherever the entrance got to
        PanelNode?.CancelTweens();
        BackdropNode?.CancelTweens();
        Tween? last = null;
        if (motion.PanelOut is { } exit && PanelNode is { } panel)
        {
            last = motion.Panel == PanelMotion.Scale
                ? panel.ScaleTo(0f, exit.Seconds)
                : panel.MoveLocal(PanelClosedPosition, exit.Seconds);
            last.SetEase(exit.Ease);
        }
        if (motion.BackdropOut is { } fade && BackdropNode is { } backdrop)
            last = backdrop.ValueTo(motion.BackdropTarget, 0, fade.Seconds, ValueUpdateAlpha).SetEase(fade.Ease);
        if (motion.EndAfter is { } seconds) Invoke(CloseScreen, seconds);
        else if (last is not null) last.OnComplete(CloseScreen);
        else CloseScreen();
    }

    /// <summary>The end of the close: the input lock is released and the popup destroyed.</summary>
    public void CloseScreen()
    {
        if (IsDestroyed || Node.IsDestroyed) return;
        if (_holdsLock) ReleaseLock();
        OnClosed();
        Node.Destroy();
    }

    private void TakeLock()
    {
        _holdsLock = true;
        DashboardUI.ManageUIEventSys(false);
    }

    private void ReleaseLock()
    {
        _holdsLock = false;
        DashboardUI.ManageUIEventSys(true);
    }

    private protected virtual void Registered() { }

    private protected virtual void Unregistered() { }

    // ---- the stack of open popups ----

    /// <summary>The open popups of a host, oldest first (closing ones included).</summary>
    public static IReadOnlyList<PopupScreen> OpenOn(EngineHost host)
    {
        // asked at every turn's start and warning: with nothing open it costs nothing
        lock (Stack)
        {
            List<PopupScreen>? open = null;
            foreach (var p in Stack)
                if (!p.IsDestroyed && p.Node.Host == host) (open ??= []).Add(p);
            return open ?? (IReadOnlyList<PopupScreen>)[];
        }
    }

    /// <summary>The most recently opened popup on screen that is not closing, or null.</summary>
    public static PopupScreen? Topmost(EngineHost host)
    {
        var open = OpenOn(host);
        for (var i = open.Count - 1; i >= 0; i--)
            if (!open[i].IsClosing && OnScreen(open[i].Node)) return open[i];
        return null;
    }

    /// <summary>Gives the back key to the topmost popup; false when none is open.</summary>
    public static bool HandleBack(EngineHost host)
    {
        if (Topmost(host) is not { } top) return false;
        top.OnBack();
        return true;
    }

    private protected static T? Latest<T>(T except) where T : PopupScreen
    {
        lock (Stack)
            for (var i = Stack.Count - 1; i >= 0; i--)
                if (Stack[i] is T t && t != except && !t.IsDestroyed && t.Node.Host == except.Node.Host) return t;
        return null;
    }

    // a popup under a hidden root screen is not the one the player sees
    private static bool OnScreen(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n.IsCollapsed) return false;
        return true;
    }
}

/// <summary>
/// A popup screen with its class-wide <see cref="Inst"/>: the live instance created last
/// (after it is destroyed, an older one still open, else null).
/// </summary>
public abstract class PopupScreen<TSelf> : PopupScreen where TSelf : PopupScreen<TSelf>
{
    public static TSelf? Inst { get => ClientScope.Current.Get<TSelf>(); private set => ClientScope.Current.Set(value); }

    private protected sealed override void Registered() => Inst = (TSelf)this;

    private protected sealed override void Unregistered()
    {
        if (ReferenceEquals(Inst, this)) Inst = Latest((TSelf)this);
    }

    /// <summary>Forgets the instance (tests start each game afresh).</summary>
    public static void ResetInst() => Inst = null;
}
