namespace GinRummy.Shared;

/// <summary>Whether a folder can keep the game's files (settings, device id, database), said in a few words.</summary>
public static class FolderAccess
{
    /// <summary>What stops the folder from being used (it is created when missing), or null when it can be written.</summary>
    public static string? Problem(string path)
    {
        if (File.Exists(path)) return "is a file, not a folder";
        for (var up = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
            if (File.Exists(up)) return $"cannot be made: {up} is a file";
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".write-check-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "cannot be written (permission denied)";
        }
        catch (IOException e)
        {
            return "cannot be written (" + e.Message + ")";
        }
    }
}
