namespace GinRummy.Engine;

/// <summary>
/// Marks a node whose subtree seldom changes (a table top, a lobby backdrop): the window backend
/// draws it once into a picture of its rectangle and shows the picture until what the subtree
/// draws changes, instead of painting every shape again each frame. The content is cut to the
/// node's rectangle. <see cref="Opaque"/> says the content covers the whole rectangle, so the
/// picture can be copied without blending. Other backends simply draw the content.
/// </summary>
public sealed class CachedLayer : Behaviour
{
    private DrawList _content = new();
    private DrawList _recording = new();

    /// <summary>Every pixel of the rectangle is covered by opaque content.</summary>
    public bool Opaque { get; set; }

    /// <summary>What the subtree drew last frame.</summary>
    public DrawList Content => _content;

    /// <summary>Goes up each time the content changes.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's picture of the content (disposed with the layer).</summary>
    public IDisposable? Picture { get; set; }

    internal DrawList BeginRecording()
    {
        _recording.Clear();
        return _recording;
    }

    internal void EndRecording()
    {
        if (_recording.SameAs(_content)) return;
        (_content, _recording) = (_recording, _content);
        Version++;
    }

    protected override void OnEnable() => Node.Layer = this;

    protected override void OnDisable()
    {
        if (Node.Layer == this) Node.Layer = null;
        Picture?.Dispose();
        Picture = null;
    }

    protected override void OnDestroy()
    {
        Picture?.Dispose();
        Picture = null;
    }
}
