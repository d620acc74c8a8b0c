using Quorvanta.Engine;

namespace Quorvanta.Game.Vehicle;

/// <summary>The vehicle's engine idle and reversing beeper, synthesised once per process.</summary>
public static class VehicleSounds
{
    // A whole number of cycles of every partial in the loop, so it joins without a click.
    static readonly Lazy<AudioClip> idle = new(() => Sfx.Loop("EngineIdle", 0.5f, t =>
        0.35f * Sfx.Tone(t, 36f) + 0.25f * Sfx.Tone(t, 72f) + 0.12f * Sfx.Tone(t, 144f) * (0.6f + 0.4f * Sfx.Tone(t, 12f))));

    static readonly Lazy<AudioClip> reverse = new(() => Sfx.Loop("ReverseBeep", 1f, t =>
        t < 0.45f ? Sfx.Env(t, 0.45f, 0.01f) * Sfx.Square(t, 1000f) * 0.25f : 0f));

    public static AudioClip Idle => idle.Value;
    public static AudioClip Reverse => reverse.Value;
}
