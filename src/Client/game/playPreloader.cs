using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>The table's small waiting indicator, shown while a draw or a table action waits for the server.</summary>
public sealed class playPreloader : Behaviour
{
    public static playPreloader? Inst { get => ClientScope.Current.Get<playPreloader>(); private set => ClientScope.Current.Set(value); }

    /// <summary>The indicator itself; the behaviour's own node stays active so its time-out keeps running.</summary>
    public Node Indicator = null!;

    public bool IsShown => Indicator.ActiveSelf;

    /// <summary>Builds the indicator under the table screen at a local position.</summary>
    public static playPreloader Create(Node parent, Vector2 at)
    {
        var root = new Node("playPreloader", parent) { LocalPosition = at };
        var indicator = new Node("Indicator", root) { Size = new Vector2(150, 150) };
        PopupWidgets.Panel(indicator, Palette.PopupBackdrop.WithAlpha(0.6f), corner: 75);
        var ring = new Node("Ring", indicator) { Size = new Vector2(100, 100) };
        ring.AddBehaviour<PopupSpinner>();
        var waiting = root.AddBehaviour(new playPreloader { Indicator = indicator });
        return waiting;
    }

    protected override void Awake()
    {
        Inst = this;
        Indicator.SetActive(false);
        Indicator.LocalScale = Vector2.One;
    }

    protected override void Update()
    {
        if (Indicator.ActiveSelf) Indicator.Find("Ring")!.RotationZ -= 360f * Time.UnscaledDeltaTime;
    }

    public void EnablePreloader(float seconds)
    {
        Indicator.SetActive(true);
        Invoke(DisablePreloader, seconds);
    }

    public void DisablePreloader()
    {
        Indicator.SetActive(false);
        CancelInvoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this)) Inst = null;
    }
}
