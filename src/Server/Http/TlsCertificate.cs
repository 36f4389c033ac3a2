using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Server.Kestrel.Https;

namespace GinRummy.Server.Http;

/// <summary>The PEM certificate (with any intermediates after it) and key that <c>serve</c> answers TLS with.</summary>
public static class TlsCertificate
{
    /// <summary>The HTTPS options, or null when no certificate is set.</summary>
    /// <exception cref="ServerStartException">a file is missing or unreadable, or the key is not the certificate's</exception>
    public static HttpsConnectionAdapterOptions? Load(ServerSettings settings)
    {
        if (settings.TlsCertificate is not { } certFile || settings.TlsKey is not { } keyFile) return null;
        try
        {
            var certificate = X509Certificate2.CreateFromPemFile(certFile, keyFile);
            var chain = new X509Certificate2Collection();
            chain.ImportFromPemFile(certFile);
            return new HttpsConnectionAdapterOptions
            {
                ServerCertificate = certificate,
                ServerCertificateChain = chain.Count > 1 ? new X509Certificate2Collection(chain.Skip(1).ToArray()) : null,
            };
        }
        catch (ArgumentException e)
        {
            throw new ServerStartException($"the TLS key {keyFile} is not the key of the certificate {certFile}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            throw new ServerStartException($"the TLS certificate {certFile} with the key {keyFile} cannot be used: {e.Message}", e);
        }
    }
}
