using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// A player picture from a "pp" reference: a web address to download, or the number of a
/// built-in avatar. A spinning indicator shows while a download runs; a failed one keeps it.
/// Downloads are capped (<see cref="PictureLimits"/>) and decoded off the frame thread; the texture
/// of a downloaded picture is freed as soon as this view shows something else or goes away.
/// </summary>
public sealed class IMGLoader : Behaviour
{
    public Image icon = null!;
    public Node preloader = null!;
    public Node _rectLoader = null!;
    public bool isLoaded;

    // the downloaded picture on show, which this view owns; built-in avatars are shared and never freed
    private Sprite? _downloaded;
    private IPictureCodec? _codec;

    /// <summary>Downloads of this view still on their way (the frame keeps going meanwhile).</summary>
    public int Downloading { get; private set; }
    private CancellationTokenSource _downloads = new();
    // the newest picture asked for, and how often the view was hidden: older downloads show nothing
    private int _latest;
    private int _epoch;

    public const float IndicatorStepDegrees = 8f;

    public static IMGLoader Create(Node parent, Vector2 size)
    {
        var root = new Node("IMGLoader", parent) { Size = size };
        var icon = new Node("icon", root) { Size = size }.AddBehaviour<Image>();
        icon.PreserveAspect = true;
        icon.Color = Color.Clear;
        var spinner = new Node("preloader", root) { Size = size * 0.5f };
        spinner.AddBehaviour<PopupSpinner>();
        return root.AddBehaviour(new IMGLoader { icon = icon, preloader = spinner });
    }

    /// <summary>The loader of a picture already laid out (a seat, a result block): made on first use.</summary>
    public static IMGLoader For(Image picture)
    {
        if (picture.Node.GetBehaviour<IMGLoader>() is { } existing) return existing;
        var spinner = new Node("preloader", picture.Node) { Size = picture.Node.Size * 0.5f };
        spinner.AddBehaviour<PopupSpinner>();
        spinner.SetActive(false);
        return picture.Node.AddBehaviour(new IMGLoader { icon = picture, preloader = spinner });
    }

    protected override void Awake() => _rectLoader = preloader;

    // a fixed step per frame, clockwise
    protected override void Update()
    {
        if (preloader.ActiveSelf) _rectLoader.RotationZ -= IndicatorStepDegrees;
    }

    public void ShowPreLoader(bool show) => preloader.SetActive(show);

    public void LoadIMG(string url)
    {
        // a newer picture replaces one still downloading
        _latest++;
        ShowPreLoader(true);
        if (string.IsNullOrEmpty(url) || GS.Inst is null)
        {
            ShowPreLoader(false);
            return;
        }
        if (url.Contains("http"))
        {
            Download(url);
            return;
        }
        var avatars = GS.Inst._avatarList;
        Sprite? found = null;
        if (url.Length < 3 && int.TryParse(url, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            var name = number.ToString(CultureInfo.InvariantCulture);
            found = avatars.FirstOrDefault(a => a.Name == name);
        }
        found ??= avatars.Count > 0 ? avatars[0] : null;
        if (found is not null) LoadedImage(found);
    }

    public void LoadedImage(Sprite sprite) => Show(sprite, downloaded: false);

    /// <summary>Downloads a picture; on an error nothing changes and the indicator spins on.</summary>
    private void Download(string url)
    {
        ShowPreLoader(true);
        var http = GS.Inst.Services.Http;
        var pictures = Host.Resources.Pictures;
        var frame = Host;
        var cancel = _downloads.Token;
        var (load, epoch) = (_latest, _epoch);
        Downloading++;
        // the download and the decoding run off the frame thread; the texture is made on it
        Task.Run(async () =>
        {
            var answer = await http.GetPictureAsync(url, cancel).ConfigureAwait(false);
            return answer.Success ? pictures.Decode(answer.Bytes) : null;
        }, cancel).ContinueWith(work => frame.Schedule(() => Downloaded(work, url, pictures, load, epoch)), TaskScheduler.Default);
    }

    private void Downloaded(Task<DecodedPicture?> work, string url, IPictureCodec pictures, int load, int epoch)
    {
        // hidden since: the download no longer counts and shows nothing
        if (IsDestroyed || epoch != _epoch) return;
        Downloading--;
        // a newer picture was asked for meanwhile
        if (load != _latest || !work.IsCompletedSuccessfully || work.Result is not { } decoded) return;
        _codec = pictures;
        if (pictures.Upload(decoded, url) is { } sprite) Show(sprite, downloaded: true);
    }

    private void Show(Sprite sprite, bool downloaded)
    {
        ShowPreLoader(false);
        isLoaded = true;
        icon.Sprite = sprite;
        icon.Color = Color.White;
        var previous = _downloaded;
        _downloaded = downloaded ? sprite : null;
        if (previous is not null && !ReferenceEquals(previous, sprite)) _codec?.Release(previous);
    }

    // a hidden view abandons its downloads
    protected override void OnDisable()
    {
        Downloading = 0;
        _epoch++;
        _downloads.Cancel();
        _downloads.Dispose();
        _downloads = new CancellationTokenSource();
    }

    protected override void OnDestroy()
    {
        _downloads.Cancel();
        if (_downloaded is { } shown) _codec?.Release(shown);
        _downloaded = null;
    }
}
