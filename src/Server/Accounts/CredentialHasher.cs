using System.Security.Cryptography;
using System.Text;

namespace GinRummy.Server.Accounts;

/// <summary>Device and social ids are credentials: only their SHA-256 is stored, never the id itself.</summary>
public static class CredentialHasher
{
    public static string Hash(string kind, string credential) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(kind + "\n" + credential)));
}
