using System.Collections.Concurrent;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace GinRummy.Engine.Desktop;

/// <summary>
/// Built-in pictures load without holding up the first frame: a folder's sprites come back at
/// once with their size from the PNG header, worker threads decode them and build their mipmaps
/// (memory only), and the frame thread uploads whatever is ready between frames. A sprite draws
/// nothing until its texture arrives; the frame it arrives in is presented.
/// </summary>
internal sealed class TextureStreamer : IDisposable
{
    private const int Workers = 3;

    private readonly RaylibTextures _textures;
    private readonly ConcurrentQueue<(Sprite Sprite, byte[] Data)> _waiting = new();
    private readonly ConcurrentQueue<(Sprite Sprite, Raylib_cs.Image Image)> _decoded = new();
    private readonly List<Task> _running = new();
    private readonly Lock _gate = new();
    private int _pending;
    private bool _disposed;

    public TextureStreamer(RaylibTextures textures) => _textures = textures;

    /// <summary>Sprites queued and not yet uploaded.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>A size-only sprite now, its texture later; null when the bytes are not a PNG.</summary>
    public Sprite? Queue(byte[] data, string name)
    {
        if (AssetFolderLoader.FromHeader(data, name) is not { } sprite) return _textures.Decode(data, name);
        Interlocked.Increment(ref _pending);
        _waiting.Enqueue((sprite, data));
        lock (_gate)
        {
            _running.RemoveAll(static t => t.IsCompleted);
            if (_running.Count < Workers) _running.Add(Task.Run(Work));
        }
        return sprite;
    }

    private void Work()
    {
        while (!_disposed && _waiting.TryDequeue(out var item))
        {
            // stb_image and raylib's image functions touch memory only: safe off the frame thread
            var image = LoadImageFromMemory(".png", item.Data);
            if (!IsImageValid(image))
            {
                Interlocked.Decrement(ref _pending);
                continue;
            }
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            ImageMipmaps(ref image);
            _decoded.Enqueue((item.Sprite, image));
        }
    }

    /// <summary>On the frame thread: gives every decoded sprite its texture.</summary>
    public void UploadReady()
    {
        while (_decoded.TryDequeue(out var item))
        {
            if (_textures.KeepMipmapped(item.Image) is { } texture) item.Sprite.Handle = new TextureHandle(texture);
            UnloadImage(item.Image);
            Interlocked.Decrement(ref _pending);
        }
    }

    /// <summary>Waits until every queued sprite has its texture (screenshots, tests).</summary>
    public void Finish(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (Pending > 0 && DateTime.UtcNow < deadline)
        {
            UploadReady();
            if (Pending > 0) Thread.Sleep(2);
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
