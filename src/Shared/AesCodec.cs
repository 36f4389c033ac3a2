using System.Security.Cryptography;
using System.Text;

namespace GinRummy.Shared;

/// <summary>
/// AES-256-CBC with PKCS#7 padding and Base64 outer encoding. Key (32 chars) and IV (16 chars)
/// are settings shared by client and server; each character is taken as one ASCII byte.
/// </summary>
public sealed class AesCodec
{
    private readonly byte[] _key;
    private readonly byte[] _iv;

    public AesCodec(string key, string iv)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentNullException("Key");
        if (string.IsNullOrEmpty(iv)) throw new ArgumentNullException("IV");
        _key = Encoding.ASCII.GetBytes(key);
        _iv = Encoding.ASCII.GetBytes(iv);
        if (_key.Length != 32) throw new ArgumentException("the AES key must be 32 characters", "Key");
        if (_iv.Length != 16) throw new ArgumentException("the AES IV must be 16 characters", "IV");
    }

    public string Encrypt(string plainText)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException("plainText");
        using var aes = Create();
        var plain = new UTF8Encoding(false).GetBytes(plainText);
        return Convert.ToBase64String(aes.EncryptCbc(plain, _iv, PaddingMode.PKCS7));
    }

    /// <exception cref="FormatException">the text is not Base64</exception>
    /// <exception cref="CryptographicException">wrong key, IV or padding</exception>
    public string Decrypt(string cipherText)
    {
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException("cipherText");
        var cipher = Convert.FromBase64String(cipherText);
        using var aes = Create();
        var plain = aes.DecryptCbc(cipher, _iv, PaddingMode.PKCS7);
        var offset = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(plain, offset, plain.Length - offset);
    }

    private Aes Create()
    {
        var aes = Aes.Create();
        aes.Key = _key;
        return aes;
    }
}
