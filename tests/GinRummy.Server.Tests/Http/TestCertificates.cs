/*
 * Makes throwaway TLS material for tests: the constructor builds a self-signed P-256 certificate
 * and writes it and its key as PEM into a new temporary folder, with a second, unrelated key for
 * mismatch cases. Tests add files of their own through Write, which shares that folder. Dispose
 * deletes the folder with all its content, so the object has to outlive a server that uses the
 * paths.
 */
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace GinRummy.Server.Tests.Http;

/// <summary>A self-signed certificate for localhost and 127.0.0.1, written as PEM files to a fresh folder.</summary>
public sealed class TestCertificates : IDisposable
{
    public TestCertificates()
    {
        Folder = Directory.CreateTempSubdirectory("gin-tls-").FullName;
        using var certificate = Create("CN=localhost", out var key);
        // Loaded from the exported public part only, so this copy holds no private key and stays
        // usable after the local certificate is disposed.
        Certificate = X509CertificateLoader.LoadCertificate(certificate.Export(X509ContentType.Cert));
        CertFile = Write("cert.pem", certificate.ExportCertificatePem());
        KeyFile = Write("key.pem", key.ExportPkcs8PrivateKeyPem());
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        OtherKeyFile = Write("other-key.pem", other.ExportPkcs8PrivateKeyPem());
        key.Dispose();
    }

    public string Folder { get; }
    public string CertFile { get; }
    public string KeyFile { get; }
    /// <summary>A valid key that belongs to no certificate here.</summary>
    public string OtherKeyFile { get; }
    public X509Certificate2 Certificate { get; }

    public string Write(string name, string text)
    {
        var path = Path.Combine(Folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static X509Certificate2 Create(string subject, out ECDsa key)
    {
        key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest(subject, key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Starting five minutes back tolerates a small clock difference.
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
    }

    public void Dispose()
    {
        Certificate.Dispose();
        Directory.Delete(Folder, true);
    }
}
