namespace Quorvanta.Engine;

/// <summary>A sound in memory: mono samples in -1..1.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Free slot for the host's uploaded copy.</summary>
    public object? HostData { get; set; }
}

/// <summary>Plays a clip. Audio runs on real time: a paused game does not stop it.</summary>
public sealed class AudioSource : Component
{
    static readonly RunLocal<List<AudioSource>> all = new(() => []);

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Playback position in seconds.</summary>
    public float Time { get; set; }
    /// <summary>Bumped on every Play so the host restarts its voice.</summary>
    public int PlayCount { get; private set; }

    public static IReadOnlyList<AudioSource> All => all.Value;

    public void Play()
    {
        if (Clip is null) return;
        Time = 0f;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        var one = new SceneObject("OneShot " + clip.Name);
        one.Transform.Position = Transform.Position;
        var s = one.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Volume = volume * Volume;
        s.Play();
        SceneObject.Destroy(one, clip.Length + 0.1f);
    }

    protected internal override void Awake()
    {
        Runtime.Current.GetOrAddSystem<AudioSystem>();
    }

    protected internal override void OnEnable()
    {
        all.Value.Add(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        all.Value.Remove(this);
        IsPlaying = false;
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip is null) return;
        Time += dt * Pitch;
        if (Time < Clip.Length) return;
        if (Loop) Time %= Math.Max(Clip.Length, 1e-3f);
        else { IsPlaying = false; Time = 0f; }
    }
}

/// <summary>The listener's master volume (0..1) for the current run.</summary>
public static class AudioListener
{
    static readonly RunLocal<float> volume = new(() => 1f);

    public static float Volume
    {
        get => volume.Value;
        set => volume.Value = Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>Keeps playback positions moving in real time, so sources end when their clip does.</summary>
public sealed class AudioSystem : EngineSystem
{
    protected internal override void AfterLateUpdate()
    {
        var dt = Runtime.Current.Clock.UnscaledDeltaTime;
        var all = AudioSource.All;
        // By index: foreach over the read-only list would box its enumerator every frame.
        for (int i = 0; i < all.Count; i++) all[i].Advance(dt);
    }
}
