using Quorvanta.Engine;

namespace Quorvanta.Game.Common;

/// <summary>The game's sounds, synthesised once per process (no sound files to ship or lose).</summary>
public static class Sfx
{
    const int Rate = 44100;

    static readonly Lazy<AudioClip> click = new(() => Make("ButtonClick", 0.06f, t => Env(t, 0.06f, 0.002f) * Tone(t, 1250f + 600f * (1 - t / 0.06f)) * 0.5f));
    static readonly Lazy<AudioClip> beap = new(() => Make("BeapSound", 0.18f, t => Env(t, 0.18f, 0.005f) * Square(t, 880f) * 0.25f));
    static readonly Lazy<AudioClip> star = new(() => Make("StarSound", 0.35f, t => Env(t, 0.35f, 0.005f) * (Tone(t, 1318f) + 0.6f * Tone(t, 1975f)) * 0.3f));
    static readonly Lazy<AudioClip> coin = new(() => Make("CoinSound", 0.25f, t => Env(t, 0.25f, 0.003f) * Tone(t, t < 0.07f ? 988f : 1319f) * 0.4f));
    static readonly Lazy<AudioClip> buttonIn = new(() => Make("ButtonIn", 0.12f, t => Env(t, 0.12f, 0.003f) * Tone(t, 500f + 2500f * t) * 0.4f));
    static readonly Lazy<AudioClip> buttonOut = new(() => Make("ButtonOut", 0.12f, t => Env(t, 0.12f, 0.003f) * Tone(t, 800f - 2500f * t) * 0.4f));

    public static AudioClip Click => click.Value;
    public static AudioClip Beap => beap.Value;
    public static AudioClip Star => star.Value;
    public static AudioClip Coin => coin.Value;
    public static AudioClip ButtonIn => buttonIn.Value;
    public static AudioClip ButtonOut => buttonOut.Value;

    public static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        for (int i = 0; i < n; i++) samples[i] = Math.Clamp(wave(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>A loop of the given length built from a per-sample function (engine hum, music).</summary>
    public static AudioClip Loop(string name, float seconds, Func<float, float> wave) => Make(name, seconds, wave);

    public static float Tone(float t, float hz) => MathF.Sin(2f * MathF.PI * hz * t);
    public static float Square(float t, float hz) => MathF.Sign(MathF.Sin(2f * MathF.PI * hz * t));

    /// <summary>Quick attack, then a fall to silence at the end.</summary>
    public static float Env(float t, float length, float attack) =>
        t < attack ? t / attack : MathF.Max(0f, 1f - (t - attack) / (length - attack));

    /// <summary>A template object that plays the clip once and then removes itself.</summary>
    public static SceneObject OneShotTemplate(AudioClip clip)
    {
        var o = new SceneObject(clip.Name);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = true;
        o.AddComponent<DestroyAfter>().seconds = clip.Length + 0.1f;
        return o;
    }
}

/// <summary>Removes its object a while after it wakes, in real time (sounds outlive a pause).</summary>
public sealed class DestroyAfter : Component
{
    public float seconds = 1f;

    protected override void Start() => StartRoutine(Wait());

    System.Collections.IEnumerator Wait()
    {
        yield return new WaitForSecondsRealtime(seconds);
        Destroy(SceneObject);
    }
}
