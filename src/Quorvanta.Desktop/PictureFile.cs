using Quorvanta.Engine;

namespace Quorvanta.Desktop;

/// <summary>A picture file on disk: written in full, or not at all and the reason told.</summary>
internal static class PictureFile
{
    /// <summary>
    /// Writes a picture file in full or reports why not. A disk that fills up part way fails the
    /// write here (Raylib's own export can report success over a cut-off file).
    /// </summary>
    /// <exception cref="IOException">The file could not be written; a cut-off picture is removed.</exception>
    public static void Write(string path, byte[] png)
    {
        var full = Path.GetFullPath(path);
        var made = !File.Exists(full) && !Directory.Exists(full);
        var opened = false;
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // An existing target may be a device (/dev/null): it is written as it stands, never replaced.
            using var file = new FileStream(full, made ? FileMode.CreateNew : FileMode.Truncate, FileAccess.Write, FileShare.None);
            opened = true;
            file.Write(png);
            file.Flush(flushToDisk: true);
        }
        // A file over its size limit (EFBIG) comes as an ArgumentException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Only a file this write opened goes, and only one it made or a regular file it overwrote (a
            // device never shows a size): as root, deleting /dev/full would succeed.
            if (opened && (made || SizeOf(full) > 0)) TryDelete(full);
            throw new IOException($"Could not write '{full}': {e.Message}", e);
        }
    }

    static long SizeOf(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"A cut-off picture is left at '{path}': {e.Message}");
        }
    }
}
