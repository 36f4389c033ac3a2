namespace GinRummy.Engine;

/// <summary>Pictures without a GPU (headless): the size from the header, no pixels, sprites without a texture, still counted until released.</summary>
public sealed class HeaderOnlyPictures : IPictureCodec
{
    private readonly HashSet<Sprite> _live = new(ReferenceEqualityComparer.Instance);

    public int Live
    {
        get { lock (_live) return _live.Count; }
    }

    public DecodedPicture? Decode(byte[] data) =>
        PictureHeader.FitsLimits(data) && PictureHeader.SizeOf(data) is var (w, h) ? new DecodedPicture(w, h, []) : null;

    public Sprite? Upload(DecodedPicture picture, string name)
    {
        var sprite = new Sprite(name, picture.Width, picture.Height);
        lock (_live) _live.Add(sprite);
        return sprite;
    }

    public void Release(Sprite sprite)
    {
        lock (_live) _live.Remove(sprite);
    }
}
