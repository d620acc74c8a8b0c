namespace Quorvanta.Desktop.Tests.Audio;

/// <summary>
/// A sound device this machine has, by what it shows: a card ALSA lists, an ALSA configuration of
/// its own (CI's null device), or a sound server's socket. Without one the sound tests are skipped.
/// </summary>
public static class SoundDevice
{
    public static string? SkipReason
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is { Length: > 0 }) return null;
            // A card's line starts with its number; without cards the file says "--- no soundcards ---".
            if (File.Exists("/proc/asound/cards") && File.ReadLines("/proc/asound/cards").Any(l => char.IsAsciiDigit(l.TrimStart().FirstOrDefault()))) return null;
            if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } run && File.Exists(Path.Combine(run, "pulse", "native"))) return null;
            return "no sound device: no card in /proc/asound/cards, no sound server; set ALSA_CONFIG_PATH to a null device to run it (see .ci/run)";
        }
    }
}

/// <summary>A fact that needs a sound device.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if (SoundDevice.SkipReason is { } reason) Skip = reason;
    }
}
