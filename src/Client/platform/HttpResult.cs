namespace GinRummy.Client;

/// <summary>A finished GET: success, the status (0 when no answer came), the body, or the error text.</summary>
public sealed record HttpResult(bool Success, int StatusCode, string Text, byte[] Bytes, string Error)
{
    /// <summary>An answer came back, whatever its status.</summary>
    public bool Answered => StatusCode > 0;

    public static HttpResult Failed(string error, int status = 0) => new(false, status, "", Array.Empty<byte>(), error);
}
