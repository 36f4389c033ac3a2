using System.Numerics;

namespace GinRummy.Engine;

/// <summary>
/// One element of the display tree: a transform (position of its pivot in the parent's space,
/// Euler rotation in degrees, scale), a size with a pivot, ordered children and behaviours.
/// The canvas is y-down; a positive z rotation turns counter-clockwise on screen. Rotation about
/// x or y is drawn as the matching cosine scale of that axis (card flips, tilts). A node whose
/// scale is zero on an axis is neither drawn nor hit by input.
/// </summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private Node? _parent;
    private EngineHost? _host;
    private bool _activeSelf = true;
    private Vector2 _position;
    private Vector3 _rotation;
    private Vector2 _scale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private long _worldStamp = -1;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent is not null) SetParent(parent, keepWorld: false);
    }

    public string Name { get; set; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    public int ChildCount => _children.Count;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    /// <summary>The enabled <see cref="CachedLayer"/> on this node, if any.</summary>
    internal CachedLayer? Layer { get; set; }

    /// <summary>The host whose tree this node belongs to, or null while detached.</summary>
    public EngineHost? Host => _host;

    /// <summary>Local size of the node's rectangle.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Where the position sits inside the rectangle: (0,0) top-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Multiplies the opacity of this node and everything below it.</summary>
    public float Opacity { get; set; } = 1f;

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }
    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    /// <summary>The node's rectangle in its own space (origin at the pivot).</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    // ---- transform ----

    public Vector2 LocalPosition
    {
        get => _position;
        set { _position = value; Touch(); }
    }

    /// <summary>Euler angles in degrees (x, y tilt; z turns in the plane).</summary>
    public Vector3 LocalRotation
    {
        get => _rotation;
        set { _rotation = value; Touch(); }
    }

    public float RotationZ { get => _rotation.Z; set => LocalRotation = _rotation with { Z = value }; }

    public Vector2 LocalScale
    {
        get => _scale;
        set { _scale = value; Touch(); }
    }

    public float UniformScale { set => LocalScale = new Vector2(value, value); }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var sx = _scale.X * MathF.Cos(_rotation.Y * Deg);
            var sy = _scale.Y * MathF.Cos(_rotation.X * Deg);
            return Matrix3x2.CreateScale(sx, sy) * Matrix3x2.CreateRotation(-_rotation.Z * Deg)
                   * Matrix3x2.CreateTranslation(_position);
        }
    }

    /// <summary>Local-to-canvas transform.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var stamp = TransformStamp;
            if (_worldStamp == stamp) return _world;
            _world = _parent is null ? LocalMatrix : LocalMatrix * _parent.WorldMatrix;
            _worldStamp = stamp;
            return _world;
        }
    }

    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.CanvasToLocal(value);
    }

    /// <summary>Sum of z rotations up the tree, in degrees.</summary>
    public float WorldRotationZ => _rotation.Z + (_parent?.WorldRotationZ ?? 0f);

    public Vector2 WorldScale
    {
        get
        {
            var m = WorldMatrix;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    /// <summary>Converts a canvas point into this node's space.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(canvasPoint, inv) : new Vector2(float.NaN);

    public Vector2 LocalToCanvas(Vector2 localPoint) => Vector2.Transform(localPoint, WorldMatrix);

    /// <summary>The node's rectangle in canvas space (axis-aligned bounds).</summary>
    public RectF CanvasRect
    {
        get
        {
            var r = LocalRect;
            var m = WorldMatrix;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>True when the canvas point falls inside the node's (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var p = CanvasToLocal(canvasPoint);
        return !float.IsNaN(p.X) && LocalRect.Contains(p);
    }

    /// <summary>Zero scale on an axis (how screens and banners are hidden) hides the subtree.</summary>
    public bool IsCollapsed => MathF.Abs(_scale.X) < 1e-6f || MathF.Abs(_scale.Y) < 1e-6f;

    private const float Deg = MathF.PI / 180f;

    // Any transform change anywhere invalidates cached world matrices; cheap and always right.
    private long TransformStamp => _host?.TransformStamp ?? _detachedStamp;
    private static long _detachedStamp;

    private void Touch()
    {
        if (_host is not null) _host.TransformStamp++;
        else Interlocked.Increment(ref _detachedStamp);
        _worldStamp = -1;
    }

    // ---- hierarchy ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, every parent active, and part of a host's tree.</summary>
    public bool ActiveInHierarchy => _activeSelf && _host is not null && !IsDestroyed
                                      && (_parent is null ? _host.Root == this : _parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        _host?.CheckFrameThread();
        if (_activeSelf == active) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        var now = ActiveInHierarchy;
        if (was != now) PropagateActive(now);
    }

    public void SetParent(Node? parent, bool keepWorld = true)
    {
        (_host ?? parent?._host)?.CheckFrameThread();
        if (parent == _parent) return;
        if (parent is not null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
        var world = WorldMatrix;
        var was = ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        SetHostRecursive(parent?._host);
        if (keepWorld && parent is not null && Matrix3x2.Invert(parent.WorldMatrix, out var inv))
        {
            var local = world * inv;
            _position = local.Translation;
        }
        Touch();
        var now = ActiveInHierarchy;
        if (was != now) PropagateActive(now);
    }

    public bool IsDescendantOf(Node other)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        _host?.CheckFrameThread();
        if (_parent is null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Node GetChild(int index) => _children[index];

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    // ---- behaviours ----

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        if (behaviour.Node is not null) throw new InvalidOperationException("behaviour already attached");
        _host?.CheckFrameThread();
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        if (ActiveInHierarchy) behaviour.HierarchyActivated();
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) return t;
        return null;
    }

    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var c in _children)
        {
            var found = c.GetBehaviourInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var b = n.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> into) where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t) into.Add(t);
        foreach (var c in _children) c.GetBehavioursInChildren(into);
    }

    internal void RemoveBehaviour(Behaviour b) => _behaviours.Remove(b);

    // ---- destruction ----

    /// <summary>Destroys the node and its subtree at the end of this frame's update.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyQueued) return;
        _host?.CheckFrameThread();
        if (_host is null) { DestroyNow(); return; }
        DestroyQueued = true;
        _host.QueueDestroy(this);
    }

    /// <summary>Destroys the node after a delay in scaled seconds.</summary>
    public void Destroy(float delaySeconds)
    {
        if (_host is null || delaySeconds <= 0) { Destroy(); return; }
        _host.DestroyLater(this, delaySeconds);
    }

    /// <summary>Destroys the node and its subtree at once: OnDisable, OnDestroy, detached.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        _host?.CheckFrameThread();
        if (ActiveInHierarchy) PropagateActive(false);
        DestroyRecursive();
        _parent?._children.Remove(this);
        _parent = null;
        SetHostRecursive(null);
    }

    private void DestroyRecursive()
    {
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].DestroyRecursive();
        IsDestroyed = true;
        foreach (var b in _behaviours) b.Destroyed();
        _host?.Tweens.CancelAll(this);
    }

    // ---- internals ----

    internal void SetHostRecursive(EngineHost? host)
    {
        if (_host == host) return;
        _host = host;
        foreach (var c in _children) c.SetHostRecursive(host);
    }

    internal void AttachAsRoot(EngineHost host) => SetHostRecursive(host);

    private void PropagateActive(bool active)
    {
        if (active)
        {
            for (var i = 0; i < _behaviours.Count; i++) _behaviours[i].HierarchyActivated();
            for (var i = 0; i < _children.Count; i++)
                if (_children[i]._activeSelf) _children[i].PropagateActive(true);
        }
        else
        {
            for (var i = 0; i < _behaviours.Count; i++) _behaviours[i].HierarchyDeactivated();
            for (var i = 0; i < _children.Count; i++)
                if (_children[i]._activeSelf) _children[i].PropagateActive(false);
        }
    }

    public override string ToString() => Name;
}
