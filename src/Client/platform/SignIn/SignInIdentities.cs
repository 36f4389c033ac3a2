using System.Security.Cryptography;
using System.Text.Json;

namespace GinRummy.Client;

/// <summary>
/// The account ids of the stand-in social sign-ins: a random id for each provider and e-mail,
/// made the first time that e-mail signs in on this machine and kept in a file beside the device
/// id. The same e-mail on this machine finds its account again; typing someone's e-mail on another
/// machine makes a new account instead of opening theirs (an id derived from the e-mail would).
/// </summary>
public sealed class SignInIdentities
{
    public const string FileName = "sign-in-ids.json";

    private readonly string? _path;
    private readonly Dictionary<string, string> _ids;
    private readonly Lock _gate = new();

    private SignInIdentities(string? path, Dictionary<string, string> ids) => (_path, _ids) = (path, ids);

    /// <summary>Ids that live as long as the process (tests; a machine with nowhere to write).</summary>
    public static SignInIdentities InMemory() => new(null, new Dictionary<string, string>());

    /// <summary>The ids kept in <paramref name="path"/>; a missing or unreadable file starts afresh.</summary>
    public static SignInIdentities Open(string path)
    {
        var ids = new Dictionary<string, string>();
        try
        {
            if (File.Exists(path) && JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) is { } read)
                foreach (var (key, id) in read)
                    if (id.Length >= 16 && id.All(char.IsAsciiHexDigit)) ids[key] = id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            ClientLog.Warning("sign-in ids not read: " + e.Message);
        }
        return new SignInIdentities(path, ids);
    }

    /// <summary>The id of a provider's account for an e-mail (letter case does not matter), made on first use.</summary>
    public string IdFor(string kind, string email)
    {
        var key = kind + ":" + email.Trim().ToLowerInvariant();
        lock (_gate)
        {
            if (_ids.TryGetValue(key, out var known)) return known;
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
            _ids[key] = id;
            Save();
            return id;
        }
    }

    private void Save()
    {
        if (_path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var writer = new StreamWriter(_path, options);
            writer.Write(JsonSerializer.Serialize(_ids));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the account still works this run; the next run on this machine makes a new one
            ClientLog.Warning("sign-in ids not kept: " + e.Message);
        }
    }
}
