using System.Numerics;
using GinRummy.Shared;

namespace GinRummy.Client;

// small shared services: coin text, sounds, links, codec, toast, dialog, clipboard, curves
public partial class GS
{
    private AesCodec? _aes;

    /// <summary>A coin amount: whole coins, then " Lac" and " Cr" for large values.</summary>
    public string FormatNumber(double num) => CoinFormat.Format(num);

    /// <summary>Plays a sound effect by id when sound is on.</summary>
    public void PlaySFX(int id)
    {
        if (!isSoundOn || id < 0 || id >= _Clips.Length) return;
        Host.Audio.Play(_Clips[id]);
    }

    /// <summary>The store page of the maker's apps.</summary>
    public string getSTORELink => _services.Build.storeLink;

    /// <summary>The store page of this app.</summary>
    public string getShareRateUrl => _services.Build.shareRatePrefix + _services.Build.packageId;

    /// <summary>Opens the app's store page, where a desktop player can rate it.</summary>
    public void RateApp()
    {
        var url = getShareRateUrl;
        if (_services.Build.packageId.Length == 0) ClientLog.Warning("Rate Error: attempting to rate nothing!");
        else StoreLinks.Open(Host, url);
    }

    /// <exception cref="ArgumentNullException">the text, the key or the IV is empty</exception>
    public string AESEncrypt(string plainText)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        return Codec().Encrypt(plainText);
    }

    /// <exception cref="ArgumentNullException">the text, the key or the IV is empty</exception>
    /// <exception cref="FormatException">the text is not Base64</exception>
    /// <exception cref="System.Security.Cryptography.CryptographicException">wrong key, IV or padding</exception>
    public string AESDecrypt(string cipherText)
    {
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException(nameof(cipherText));
        return Codec().Decrypt(cipherText);
    }

    private AesCodec Codec() => _aes ??= new AesCodec(EncKeyString, EncIvString);

    /// <summary>A short message drawn over the screen (every caller passes duration 2).</summary>
    public void ShowToastMsg(string text, int duration) => ToastHelper.ShowToast(text, duration);

    /// <summary>An information dialog with one button; the callback runs when it is pressed.</summary>
    public AlertUI? OnDialogInfo(string title, string message, string button, Action? callback)
    {
        var parent = _UIParent ?? Host.Root;
        var alert = alertPrefeb?.Invoke(parent);
        if (alert is null) return null;
        alert.SetTexts(title, message);
        alert.ShowAcknowledge(button, callback);
        return alert;
    }

    public static void CopyToClipboard(string text) => Inst?.Host.Clipboard.SetText(text);

    /// <summary>Points of a cubic Bézier curve through exactly four control points; empty otherwise.</summary>
    public List<Vector3> AddCurve(List<Vector3> points, int n)
    {
        var curve = new List<Vector3>();
        if (points.Count != 4) return curve;
        for (var i = 0; i < n; i++)
        {
            var t = n > 1 ? i / (float)(n - 1) : 0f;
            curve.Add(CalculateBezierPoint(t, points[0], points[1], points[2], points[3]));
        }
        return curve;
    }

    public Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
