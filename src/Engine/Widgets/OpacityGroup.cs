namespace GinRummy.Engine;

/// <summary>
/// Fades a whole subtree and decides whether it takes input: <see cref="Interactable"/> false
/// still catches the pointer but delivers nothing; <see cref="BlocksRaycasts"/> false lets the
/// pointer pass through to what lies below.
/// </summary>
public sealed class OpacityGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _alphaSetEarly;

    /// <summary>The node's opacity (0..1); tweens on the node's alpha show here too.</summary>
    public float Alpha
    {
        get => Node is null ? _alpha : Node.Opacity;
        set
        {
            _alpha = Math.Clamp(value, 0f, 1f);
            if (Node is not null) Node.Opacity = _alpha;
            else _alphaSetEarly = true;
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    protected override void Awake()
    {
        if (_alphaSetEarly) Node.Opacity = _alpha;
    }

    /// <summary>False when an enabled group on the node or above it is not interactable.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            var bs = n.Behaviours;
            for (var i = 0; i < bs.Count; i++)
                if (bs[i] is OpacityGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}
