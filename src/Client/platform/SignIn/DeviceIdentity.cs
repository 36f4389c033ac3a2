using System.Security.Cryptography;

namespace GinRummy.Client;

/// <summary>
/// The desktop's device identifier: a random id made once and kept in its own file beside the
/// settings (not in them, so signing out keeps the guest's account). It is the guest's only
/// credential, so the file is readable by its owner only where the system allows that.
/// </summary>
public static class DeviceIdentity
{
    public static string DefaultPath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create),
            "GinRummy", "device-id");

    public static string LoadOrCreate(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            if (File.Exists(path))
            {
                var known = File.ReadAllText(path).Trim();
                if (known.Length >= 16 && known.All(char.IsAsciiHexDigit)) return known;
            }
            var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(path, options)) writer.Write(id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // without a place to keep it the guest gets a new account each run
            ClientLog.Warning($"device id not kept: {e.Message}");
            return Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        }
    }
}
