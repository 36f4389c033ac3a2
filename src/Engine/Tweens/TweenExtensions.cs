using System.Numerics;

namespace GinRummy.Engine;

/// <summary>Short tween calls on nodes: <c>card.MoveWorld(slot, 0.6f).SetEase(Ease.EaseOutExpo)</c>.</summary>
public static class TweenExtensions
{
    public static Tween MoveLocal(this Node node, Vector2 to, float duration) =>
        Start(node, TweenKind.MoveLocal, new Vector3(to, 0), duration);

    public static Tween MoveWorld(this Node node, Vector2 to, float duration) =>
        Start(node, TweenKind.MoveWorld, new Vector3(to, 0), duration);

    /// <summary>Rotates to Euler angles (degrees) in local space.</summary>
    public static Tween RotateTo(this Node node, Vector3 angles, float duration) =>
        Start(node, TweenKind.Rotate, angles, duration);

    public static Tween ScaleTo(this Node node, Vector2 to, float duration) =>
        Start(node, TweenKind.Scale, new Vector3(to, 1), duration);

    public static Tween ScaleTo(this Node node, float to, float duration) => node.ScaleTo(new Vector2(to, to), duration);

    /// <summary>Fades the node's subtree opacity.</summary>
    public static Tween AlphaTo(this Node node, float to, float duration) =>
        Start(node, TweenKind.Alpha, new Vector3(to, 0, 0), duration);

    /// <summary>Tweens a number, calling <paramref name="onValue"/> every step; cancelled with the node.</summary>
    public static Tween ValueTo(this Node node, float from, float to, float duration, Action<float> onValue)
    {
        var t = Start(node, TweenKind.Value, new Vector3(to, 0, 0), duration);
        t.SetFrom(new Vector3(from, 0, 0));
        t.UpdateAction = onValue;
        return t;
    }

    /// <summary>Moves through the points (local space, or canvas space when world is true).</summary>
    public static Tween MovePath(this Node node, IReadOnlyList<Vector2> points, float duration, bool world = false)
    {
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        var t = Start(node, world ? TweenKind.PathWorld : TweenKind.PathLocal, default, duration);
        t.Path = points.ToArray();
        return t;
    }

    /// <summary>Stops every running tween of the node where it is.</summary>
    public static void CancelTweens(this Node node) => node.Host?.Tweens.CancelAll(node);

    public static bool IsTweening(this Node node) => node.Host?.Tweens.IsTweening(node) ?? false;

    private static Tween Start(Node node, TweenKind kind, Vector3 to, float duration)
    {
        var host = node.Host ?? throw new InvalidOperationException($"{node.Name} is not in a host's tree");
        host.CheckFrameThread();
        var t = new Tween { Target = node, Kind = kind, To = to, Duration = Math.Max(0f, duration) };
        return host.Tweens.Add(t);
    }
}
