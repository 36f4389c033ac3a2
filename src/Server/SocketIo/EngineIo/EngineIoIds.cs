/*
 * Makes session ids: 15 bytes fill exactly 20 Base64 characters, so there is no '=' padding to
 * strip.
 */
using System.Security.Cryptography;

namespace GinRummy.Server.SocketIo.EngineIo;

/// <summary>Unguessable ids: 120 random bits, Base64url (20 characters).</summary>
internal static class EngineIoIds
{
    public static string New()
    {
        Span<byte> bytes = stackalloc byte[15];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToBase64String(bytes).Replace('+', '-').Replace('/', '_');
    }
}
