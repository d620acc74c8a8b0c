using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The menu's background music: a loop that plays while "Music" is exactly "On" (the music toggle's
/// own rule, so picture and sound always agree). The master volume still mutes it with the sound toggle.
/// </summary>
public sealed class MenuMusic : Component
{
    static readonly Instance<MenuMusic> inst = new();
    public static MenuMusic? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public AudioSource? source;

    protected override void Awake()
    {
        instance = this;
        source ??= GetComponent<AudioSource>();
    }

    protected override void Start() => CheckBgMusic();

    public void CheckBgMusic()
    {
        if (source is null) return;
        if (MusicOnOff.IsOn())
        {
            if (!source.IsPlaying) source.Play();
        }
        else if (source.IsPlaying) source.Stop();
    }
}

/// <summary>
/// The menu tune, synthesised once per process: eight seconds of C, G, Am, F with a soft pad, a
/// plucked arpeggio and a bass note on each beat. Every note fades out before the next starts, so
/// the loop has no clicks, at its seam included.
/// </summary>
public static class MenuTune
{
    const float Bar = 2f, Step = 0.25f, Beat = 0.5f;
    static readonly int[][] chords = [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]];
    static readonly int[] arpeggio = [0, 1, 2, 1, 0, 2, 1, 2];
    static readonly Lazy<AudioClip> clip = new(() => Sfx.Loop("MenuMusic", Bar * chords.Length, Sample));

    public static AudioClip Clip => clip.Value;

    static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Attack–decay envelope of a note of <paramref name="length"/> seconds that ends at silence.</summary>
    static float Pluck(float t, float length, float decay) =>
        MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * decay) * MathF.Min(1f, (length - t) / 0.02f);

    static float Sample(float t)
    {
        var bar = (int)(t / Bar) % chords.Length;
        var inBar = t - MathF.Floor(t / Bar) * Bar;
        var chord = chords[bar];

        var padEnv = MathF.Min(1f, inBar / 0.3f) * MathF.Min(1f, (Bar - inBar) / 0.3f);
        var pad = 0f;
        foreach (var n in chord) pad += Sfx.Tone(t, Hz(n)) + 0.15f * Sfx.Tone(t, 2f * Hz(n));

        var step = Math.Min((int)(inBar / Step), arpeggio.Length - 1);
        var inStep = inBar - step * Step;
        var arp = Pluck(inStep, Step, 7f) * (Sfx.Tone(t, Hz(chord[arpeggio[step]] + 12)) + 0.3f * Sfx.Tone(t, 2f * Hz(chord[arpeggio[step]] + 12)));

        var beat = Math.Min((int)(inBar / Beat), 3);
        var inBeat = inBar - beat * Beat;
        var bass = Pluck(inBeat, Beat, 3.5f) * Sfx.Tone(t, Hz(chord[0] - 24));

        return 0.05f * padEnv * pad + 0.11f * arp + 0.2f * bass;
    }
}

/// <summary>Marks the object that carries a menu's background clip; it does nothing itself.</summary>
public sealed class MenuBgClipHandler : Component
{
}
