using System.Collections;

namespace GinRummy.Engine;

/// <summary>
/// A controller attached to a node. Lifecycle as in Unity: Awake once when the node first becomes
/// active in a host's tree, OnEnable each time it becomes enabled and active, Start once before
/// its first Update, Update every frame while enabled and active, OnDisable when it stops being
/// so, OnDestroy when its node is destroyed (only if it was awoken).
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _onEnableCalled;
    internal bool Started;
    internal bool InUpdateList;

    public Node Node { get; private set; } = null!;
    public EngineHost Host => Node.Host ?? throw new InvalidOperationException($"{GetType().Name} is not in a host's tree");
    public Clock Time => Host.Clock;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node is null || Node.IsDestroyed) return;
            if (value) HierarchyActivated();
            else if (_onEnableCalled) CallDisable();
        }
    }

    /// <summary>Enabled and its node active in the tree.</summary>
    public bool IsActiveAndEnabled => _enabled && _onEnableCalled;

    public bool IsDestroyed { get; private set; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // ---- routines and invokes ----

    /// <summary>Starts an iterator routine; it runs up to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Node?.Host?.Routines.StopAll(this);

    /// <summary>Calls an action after a delay in scaled seconds.</summary>
    public Routine Invoke(Action action, float delaySeconds) => Host.Routines.Invoke(this, action, delaySeconds, -1f);

    /// <summary>Calls an action after a delay, then every <paramref name="rateSeconds"/>.</summary>
    public Routine InvokeRepeating(Action action, float delaySeconds, float rateSeconds) =>
        Host.Routines.Invoke(this, action, delaySeconds, rateSeconds);

    public void CancelInvoke() => Node?.Host?.Routines.CancelInvokes(this, null);

    public void CancelInvoke(Action action) => Node?.Host?.Routines.CancelInvokes(this, action);

    public bool IsInvoking(Action action) => Node?.Host?.Routines.IsInvoking(this, action) ?? false;

    // ---- driven by the node and the host ----

    internal void Attach(Node node) => Node = node;

    internal void HierarchyActivated()
    {
        if (IsDestroyed || !Node.ActiveInHierarchy) return;
        if (!_awoken)
        {
            _awoken = true;
            Awake();
            if (IsDestroyed || !Node.ActiveInHierarchy) return;
        }
        if (_enabled && !_onEnableCalled)
        {
            _onEnableCalled = true;
            Node.Host!.Register(this);
            OnEnable();
        }
    }

    internal void HierarchyDeactivated()
    {
        if (_onEnableCalled) CallDisable();
        // like Unity, deactivating the node stops its routines (invokes keep their schedule)
        Node.Host?.Routines.StopRoutinesOnly(this);
    }

    private void CallDisable()
    {
        _onEnableCalled = false;
        Node.Host?.Unregister(this);
        OnDisable();
    }

    internal void Destroyed()
    {
        if (IsDestroyed) return;
        Node.Host?.Routines.StopAll(this);
        IsDestroyed = true;
        if (_awoken) OnDestroy();
    }

    internal void RunStartInternal()
    {
        Started = true;
        Start();
    }

    internal void UpdateInternal() => Update();

    internal void LateUpdateInternal() => LateUpdate();

    /// <summary>Removes this behaviour from its node: OnDisable, then OnDestroy.</summary>
    public void Destroy()
    {
        if (IsDestroyed || Node is null) return;
        if (_onEnableCalled) CallDisable();
        Destroyed();
        Node.RemoveBehaviour(this);
    }
}
