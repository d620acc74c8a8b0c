using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>
/// The stored sound choice. The game reads it two ways on purpose: most sounds are skipped only when it
/// is exactly "Off" (a fresh store still clicks), while a popup's close click plays only when it is exactly "On".
/// </summary>
public static class SoundSetting
{
    public const string Key = "Sound";
    public const string On = "On";
    public const string Off = "Off";

    /// <summary>True only when the stored value is exactly "Off".</summary>
    public static bool IsOff() => PlayerPrefs.GetString(Key) == Off;

    /// <summary>True only when the stored value is exactly "On".</summary>
    public static bool IsOn() => PlayerPrefs.GetString(Key) == On;
}
