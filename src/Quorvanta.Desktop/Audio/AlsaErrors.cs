using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Audio;

/// <summary>
/// ALSA prints its own error lines to stderr (a dozen of them when a machine has no sound card).
/// This hands them to the game's log at debug level instead: a player sees one line about sound,
/// a developer sees ALSA's with --verbose.
/// </summary>
internal static unsafe class AlsaErrors
{
    static int installed;
    static delegate* unmanaged[Cdecl]<int, byte*> strerror;

    /// <summary>Takes over ALSA's error output; once per process, and nothing where there is no ALSA.</summary>
    public static void Redirect()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) != 0) return;
        // The same library the sound backend opens: the handler is one per process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_strerror", out var describe))
            strerror = (delegate* unmanaged[Cdecl]<int, byte*>)describe;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler;
        set(&OnError);
    }

    // ALSA's handler is variadic; the format's arguments are left unread, the format itself is logged.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnError(byte* file, int line, byte* function, int err, byte* format)
    {
        try
        {
            var reason = err != 0 && strerror != null ? ": " + Text(strerror(err)) : "";
            Log.Debug($"ALSA {Text(file)}:{line} ({Text(function)}) {Text(format).TrimEnd()}{reason}");
        }
        catch
        {
            // Nothing may cross back into ALSA's native frames.
        }
    }

    static string Text(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
