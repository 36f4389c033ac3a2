using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;

namespace GinRummy.Client;

/// <summary>
/// Which server certificates the client accepts: the system's trusted roots always, and the CA of
/// the client setting "caFile" too (a self-hosted server's own CA). Host names are checked either way.
/// </summary>
public sealed class ServerTrust
{
    private readonly X509Certificate2Collection? _roots;

    private ServerTrust(X509Certificate2Collection? roots) => _roots = roots;

    /// <summary>The system's store only.</summary>
    public static ServerTrust System { get; } = new(null);

    /// <summary>The system's store and the CA certificates of a PEM file.</summary>
    /// <exception cref="IOException">the file cannot be read or holds no certificate</exception>
    public static ServerTrust WithCaFile(string path)
    {
        var roots = new X509Certificate2Collection();
        try
        {
            roots.ImportFromPemFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or global::System.Security.Cryptography.CryptographicException)
        {
            throw new IOException($"caFile {path} cannot be read: {e.Message}", e);
        }
        if (roots.Count == 0) throw new IOException($"caFile {path} holds no PEM certificate");
        return new ServerTrust(roots);
    }

    /// <summary>The trust of the settings: the system's, plus their caFile when they name one.</summary>
    public static ServerTrust For(ClientSettings settings) =>
        string.IsNullOrWhiteSpace(settings.caFile) ? System : WithCaFile(settings.caFile);

    /// <summary>The check to hand to TLS, or null for the platform's own (no extra CA).</summary>
    public RemoteCertificateValidationCallback? Callback => _roots is null ? null : Validate;

    /// <summary>An HTTP handler that validates with this trust.</summary>
    public HttpMessageHandler Handler() => new SocketsHttpHandler
    {
        SslOptions = { RemoteCertificateValidationCallback = Callback },
    };

    /// <summary>A readable reason when a request failed because the server's certificate was refused, else null.</summary>
    public static string? CertificateProblem(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
            if (inner is AuthenticationException auth)
            {
                // "...errors in the certificate chain: UntrustedRoot": the reason is the part after the colon
                var reason = auth.Message.TrimEnd('.');
                var colon = reason.LastIndexOf(": ", StringComparison.Ordinal);
                return "its certificate is not trusted (" + (colon >= 0 ? reason[(colon + 2)..] : reason) + "); a self-hosted server's CA goes in the client setting caFile";
            }
        return null;
    }

    private bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None) return true;
        // a wrong name or no certificate is refused whoever signed it
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate is null) return false;
        using var own = new X509Chain();
        own.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        own.ChainPolicy.CustomTrustStore.AddRange(_roots!);
        own.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (chain is not null)
            foreach (var element in chain.ChainElements) own.ChainPolicy.ExtraStore.Add(element.Certificate);
        return own.Build(certificate as X509Certificate2 ?? X509CertificateLoader.LoadCertificate(certificate.GetRawCertData()));
    }
}
