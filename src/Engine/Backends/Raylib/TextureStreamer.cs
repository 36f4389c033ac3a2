using System.Collections.Concurrent;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Built-in pictures cost nothing until they are drawn: a folder's sprites come back at once
/// with their size from the PNG header and the file kept aside; the first time one is drawn a
/// worker thread decodes it, shrinks it to the largest size the screen can show it at and builds
/// its mipmaps (memory only), and the frame thread uploads it between frames. A sprite draws
/// nothing until its texture arrives; the frame it arrives in is presented.
/// </summary>
internal sealed class TextureStreamer : IDisposable
{
    private const int Workers = 3;

    private readonly RaylibTextures _textures;
    private readonly float _scale;
    private readonly List<PendingTexture> _all = new();
    private readonly ConcurrentQueue<PendingTexture> _waiting = new();
    private readonly ConcurrentQueue<(PendingTexture Pending, Raylib_cs.Image Image)> _decoded = new();
    private readonly List<Task> _running = new();
    private readonly Lock _gate = new();
    private int _inFlight;
    private bool _disposed;

    /// <param name="scale">canvas-to-screen scale of the largest window this screen can hold: pictures are kept no larger</param>
    public TextureStreamer(RaylibTextures textures, float scale)
    {
        _textures = textures;
        _scale = Math.Clamp(scale, 0.25f, 1f);
    }

    /// <summary>Pictures asked for and not yet uploaded.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>A size-only sprite now, its texture once drawn; null when the bytes are not a picture.</summary>
    public Sprite? Queue(byte[] data, string name)
    {
        if (AssetFolderLoader.FromHeader(data, name) is not { } sprite) return _textures.Decode(data, name);
        var pending = new PendingTexture(sprite, data);
        sprite.Handle = pending;
        _all.Add(pending);
        return sprite;
    }

    /// <summary>On the frame thread, when a sprite without its texture is drawn.</summary>
    public void Request(PendingTexture pending)
    {
        if (pending.Requested || _disposed) return;
        pending.Requested = true;
        Interlocked.Increment(ref _inFlight);
        _waiting.Enqueue(pending);
        lock (_gate)
        {
            _running.RemoveAll(static t => t.IsCompleted);
            if (_running.Count < Workers) _running.Add(Task.Run(Work));
        }
    }

    private void Work()
    {
        while (!_disposed && _waiting.TryDequeue(out var pending))
        {
            // stb_image and raylib's image functions touch memory only: safe off the frame thread
            var image = LoadImageFromMemory(".png", pending.Data);
            if (!IsImageValid(image))
            {
                Interlocked.Decrement(ref _inFlight);
                continue;
            }
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var width = (int)MathF.Ceiling(image.Width * _scale);
            var height = (int)MathF.Ceiling(image.Height * _scale);
            if (width < image.Width) ImageResize(ref image, width, height);
            ImageMipmaps(ref image);
            _decoded.Enqueue((pending, image));
        }
    }

    /// <summary>On the frame thread: gives every decoded sprite its texture; how many were uploaded.</summary>
    public int UploadReady()
    {
        var uploaded = 0;
        while (_decoded.TryDequeue(out var item))
        {
            uploaded++;
            var sprite = item.Pending.Sprite;
            if (_textures.KeepMipmapped(item.Image) is { } texture)
                sprite.Handle = new TextureHandle(texture, texture.Width / (float)sprite.Width);
            UnloadImage(item.Image);
            Interlocked.Decrement(ref _inFlight);
        }
        return uploaded;
    }

    /// <summary>Loads every picture handed out so far and waits for them (screenshots, tests).</summary>
    public void Finish(TimeSpan timeout)
    {
        foreach (var pending in _all) Request(pending);
        var deadline = DateTime.UtcNow + timeout;
        while (InFlight > 0 && DateTime.UtcNow < deadline)
        {
            UploadReady();
            if (InFlight > 0) Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        Task[] running;
        lock (_gate) running = _running.ToArray();
        Task.WaitAll(running, TimeSpan.FromSeconds(5));
        while (_decoded.TryDequeue(out var item)) UnloadImage(item.Image);
    }
}

/// <summary>A built-in picture whose texture is not made yet: the sprite's handle until it is.</summary>
internal sealed class PendingTexture(Sprite sprite, byte[] data)
{
    public Sprite Sprite { get; } = sprite;
    public byte[] Data { get; } = data;
    public bool Requested { get; set; }
}
