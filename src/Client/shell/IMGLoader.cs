using System.Collections;
using System.Globalization;
using System.Numerics;
using GinRummy.Engine;

namespace GinRummy.Client;

/// <summary>
/// A player picture from a "pp" reference: a web address to download, or the number of a
/// built-in avatar. A spinning indicator shows while a download runs; a failed one keeps it.
/// </summary>
public sealed class IMGLoader : Behaviour
{
    public Image icon = null!;
    public Node preloader = null!;
    public Node _rectLoader = null!;
    public bool isLoaded;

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
        StopAllRoutines();
        ShowPreLoader(true);
        if (string.IsNullOrEmpty(url) || GS.Inst is null)
        {
            ShowPreLoader(false);
            return;
        }
        if (url.Contains("http"))
        {
            StartRoutine(Load(url));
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

    public void LoadedImage(Sprite sprite)
    {
        ShowPreLoader(false);
        isLoaded = true;
        icon.Sprite = sprite;
        icon.Color = Color.White;
    }

    /// <summary>Downloads a picture; on an error nothing changes and the indicator spins on.</summary>
    public IEnumerator Load(string url)
    {
        ShowPreLoader(true);
        var download = GS.Inst.Services.Http.GetBytesAsync(url);
        yield return new WaitUntil(() => download.IsCompleted);
        if (!download.IsCompletedSuccessfully || !download.Result.Success) yield break;
        var sprite = Host.Resources.FromEncoded(download.Result.Bytes, url);
        if (sprite is null) yield break;
        ShowPreLoader(false);
        isLoaded = true;
        icon.Sprite = sprite;
        icon.Color = Color.White;
    }
}
