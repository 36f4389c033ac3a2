/*
 * Packs the files of a folder into one archive, as a zip if the name ends in .zip and as a gzipped
 * tar otherwise. Both ways share one sorted list of files and store a Unix mode with each entry.
 * Only files are listed, so empty folders are left out.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace GinRummy.Release;

/// <summary>Packs a folder as .tar.gz (keeping the executable bits) or .zip, entries under the folder's own name.</summary>
public static class Archives
{
    /// <summary>
    /// 755 in octal; Plain below is 644.
    /// </summary>
    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                                            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <param name="executables">paths relative to the folder that must run</param>
    public static void Pack(string folder, string archive, IReadOnlySet<string> executables)
    {
        // A trailing separator has to go first: GetFileName of "out/game/" is empty, which would
        // leave the entries without their top folder.
        var root = Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar));
        // Slashes are made uniform because the names in executables are compared with these paths.
        // Ordinal order keeps the sequence independent of the system's language. The list is
        // complete before the archive is created.
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        using var output = File.Create(archive);
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = new ZipArchive(output, ZipArchiveMode.Create);
            foreach (var file in files)
            {
                var entry = zip.CreateEntryFromFile(Path.Combine(folder, file), root + "/" + file, CompressionLevel.SmallestSize);
                // Unix unpackers read the mode from the high half
                entry.ExternalAttributes = (int)(executables.Contains(file) ? Executable : Plain) << 16;
            }
            return;
        }
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        foreach (var file in files)
        {
            var entry = new PaxTarEntry(TarEntryType.RegularFile, root + "/" + file)
            {
                Mode = executables.Contains(file) ? Executable : Plain,
                ModificationTime = File.GetLastWriteTimeUtc(Path.Combine(folder, file)),
            };
            using var data = File.OpenRead(Path.Combine(folder, file));
            // The tar writer reads the stream in WriteEntry, so the file must stay open until
            // then.
            entry.DataStream = data;
            tar.WriteEntry(entry);
        }
    }
}
