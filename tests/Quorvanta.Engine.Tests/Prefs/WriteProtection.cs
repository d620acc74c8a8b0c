/*
 * Strips write permission from files and folders for the length of a test and gives it back on
 * dispose. Protect removes the write bits from each path, tries a real write, and turns to chattr
 * when that write still succeeds. What it did to a path goes into a Release, whose Dispose undoes
 * the steps in reverse. ProbeOnce runs the same Protect on a scratch folder to learn whether this
 * works on the machine, and WriteProtectedTheoryAttribute turns its answer into a skip reason.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Quorvanta.Engine.Tests.Prefs;

/// <summary>
/// Makes files and folders unwritable for this process: Unix modes, and where those do not bind (as
/// root) the immutable attribute. <see cref="Unavailable"/> says why it cannot be done here.
/// </summary>
internal static class WriteProtection
{
    /// <summary>
    /// Lazy, so the scratch files and any chattr process are made at the first read of Unavailable
    /// and the answer is then kept for the process.
    /// </summary>
    private static readonly Lazy<string?> Probe = new(ProbeOnce);

    /// <summary>Null when protection works on this machine; otherwise the reason.</summary>
    public static string? Unavailable => Probe.Value;

    /// <summary>Protects every path (files and folders) until the result is disposed.</summary>
    public static IDisposable Protect(params string[] paths)
    {
        if (OperatingSystem.IsWindows())
            throw new PlatformNotSupportedException("write protection here uses Unix file modes");
        var release = new Release();
        foreach (var path in paths)
        {
            // A folder keeps its execute bits (555) so that paths inside it still resolve; a file
            // gets 444. A read-only folder stops entries being created or deleted, not writes into
            // files already there, so those must be passed as well.
            var folder = Directory.Exists(path);
            File.SetUnixFileMode(path, folder
                ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute
                : UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            // The write test comes first, so chattr runs just where the modes did not bind. The
            // flag is true when chattr set the attribute, which tells Dispose whether to clear it.
            var immutable = CanWrite(path, folder) && Chattr("+i", path);
            // Recorded before the check below, so a path that stays writable is restored with the
            // others.
            release.Add(path, folder, immutable);
            if (CanWrite(path, folder))
            {
                // The caller gets no handle on failure, so the paths handled so far are restored
                // here. When ProbeOnce is the caller, reading Unavailable for the message
                // re-enters the unfinished Lazy, which throws InvalidOperationException itself;
                // ProbeOnce catches that type either way.
                release.Dispose();
                throw new InvalidOperationException($"{path} is still writable: {Unavailable}");
            }
        }
        return release;
    }

    /// <summary>
    /// Finds out by trying: a folder gets a small file created and deleted, a file is opened for
    /// writing without being truncated, so its content survives.
    /// </summary>
    private static bool CanWrite(string path, bool folder)
    {
        try
        {
            if (folder)
            {
                var probe = Path.Combine(path, ".write-probe");
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            else
            {
                using var _ = new FileStream(path, FileMode.Open, FileAccess.Write);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string path)
    {
        try
        {
            var info = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
            info.ArgumentList.Add(flag);
            info.ArgumentList.Add(path);
            using var process = Process.Start(info)!;
            // Drained before the wait, since a child blocked on a full error pipe would never
            // exit.
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    private static string? ProbeOnce()
    {
        if (OperatingSystem.IsWindows())
            return "write protection here uses Unix file modes";
        using var folder = new TempFolder();
        var dir = folder.File("ro");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "f");
        File.WriteAllBytes(file, [1]);
        try
        {
            // Released at once, before the TempFolder is disposed, because a protected folder
            // could not be emptied.
            using (Protect(file, dir)) { }
            return null;
        }
        catch (InvalidOperationException)
        {
            return "this process writes through file modes (root) and 'chattr +i' is refused (no CAP_LINUX_IMMUTABLE, or the file system has no such attribute)";
        }
    }

    private sealed class Release : IDisposable
    {
        private readonly List<(string Path, bool Folder, bool Immutable)> _paths = [];

        public void Add(string path, bool folder, bool immutable) => _paths.Add((path, folder, immutable));

        public void Dispose()
        {
            if (OperatingSystem.IsWindows())
                return;
            for (var i = _paths.Count - 1; i >= 0; i--)
            {
                var (path, folder, immutable) = _paths[i];
                // The attribute goes first: an immutable file refuses a change of mode.
                if (immutable)
                    Chattr("-i", path);
                // These are fixed modes, 755 and 644, not the ones the path had before Protect.
                File.SetUnixFileMode(path, folder
                    ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute
                    : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }
            // With the list emptied, a second Dispose changes nothing.
            _paths.Clear();
        }
    }
}

/// <summary>A theory that needs <see cref="WriteProtection"/>; skipped, with the reason, where it cannot be had.</summary>
public sealed class WriteProtectedTheoryAttribute : TheoryAttribute
{
    public WriteProtectedTheoryAttribute()
    {
        if (WriteProtection.Unavailable is { } reason)
            Skip = "cannot write-protect a file here: " + reason;
    }
}
