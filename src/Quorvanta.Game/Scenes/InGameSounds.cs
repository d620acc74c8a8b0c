using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>The level's own sounds, synthesised once per process.</summary>
public static class InGameSounds
{
    // Whole numbers of cycles per second, so the one-second hum loops without a click.
    static readonly Lazy<AudioClip> engineHum = new(() => Sfx.Loop("EngineHum", 1f, t =>
    {
        var throb = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 6f * t);
        var v = 0.5f * Sfx.Tone(t, 48f) + 0.3f * Sfx.Tone(t, 96f) + 0.18f * Sfx.Square(t, 144f) * 0.5f + 0.1f * Sfx.Tone(t, 240f);
        return v * throb * 0.45f;
    }));

    static readonly Lazy<AudioClip> brake = new(() => Sfx.Make("BrakeSound", 0.4f, t =>
        Sfx.Env(t, 0.4f, 0.02f) * (0.35f * Sfx.Tone(t, 2100f + 90f * MathF.Sin(60f * t)) + 0.25f * Noise(t)) * 0.5f));

    static readonly Lazy<AudioClip> crash = new(() => Sfx.Make("CrashSound", 0.6f, t =>
        Sfx.Env(t, 0.6f, 0.003f) * (0.6f * Noise(t) + 0.5f * Sfx.Tone(t, 70f - 40f * t)) * 0.7f));

    // A rising starter whine, then the engine catching.
    static readonly Lazy<AudioClip> engineStart = new(() => Sfx.Make("EngineStart", 0.9f, t =>
        Sfx.Env(t, 0.9f, 0.02f) * (t < 0.4f
            ? 0.4f * Sfx.Square(t, 30f + 60f * t) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 18f * t))
            : 0.5f * Sfx.Tone(t, 55f) + 0.3f * Sfx.Tone(t, 110f) + 0.15f * Noise(t)) * 0.6f));

    public static AudioClip EngineHum => engineHum.Value;
    public static AudioClip EngineStart => engineStart.Value;
    public static AudioClip Brake => brake.Value;
    public static AudioClip Crash => crash.Value;

    /// <summary>Repeatable white noise from the sample time.</summary>
    static float Noise(float t)
    {
        var n = (uint)(t * 44100f) * 2654435761u;
        n ^= n >> 13;
        n *= 1274126177u;
        return (n & 0xffff) / 32767.5f - 1f;
    }
}
