using Quorvanta.Engine;

namespace Quorvanta.Desktop.Audio;

/// <summary>
/// Mixes the playing audio sources into one stereo float stream. The main thread reports the sources
/// once a frame (<see cref="Sync"/>); the audio device's thread pulls samples (<see cref="Mix"/>).
/// Each voice follows its source's clip, volume (times the listener's), pitch and loop flag; a new
/// Play of the source restarts its voice.
/// </summary>
internal sealed class Mixer
{
    sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public int PlayCount;
        public double Position;
        public float Volume, TargetVolume, Pitch = 1f;
        public bool Loop, Live, Ended;
    }

    readonly Lock gate = new();
    readonly Dictionary<AudioSource, Voice> bySource = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> voices = [];
    readonly List<AudioSource> gone = [];

    public Mixer(int sampleRate = 44100) => SampleRate = sampleRate;

    public int SampleRate { get; }
    public int VoiceCount
    {
        get { lock (gate) return voices.Count; }
    }

    /// <summary>Takes this frame's sources: starts, restarts, adjusts and stops voices.</summary>
    public void Sync(IReadOnlyList<AudioSource> sources, float listenerVolume)
    {
        lock (gate)
        {
            foreach (var v in voices) v.Live = false;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (!s.IsPlaying || s.Clip is null || s.Clip.Samples.Length == 0) continue;
                if (!bySource.TryGetValue(s, out var v) || v.Clip != s.Clip || v.PlayCount != s.PlayCount)
                {
                    if (v is not null) voices.Remove(v);
                    v = new Voice { Source = s, Clip = s.Clip, PlayCount = s.PlayCount, Position = Math.Max(0, s.Time) * s.Clip.SampleRate };
                    v.Volume = Math.Clamp(s.Volume, 0f, 1f) * listenerVolume;
                    bySource[s] = v;
                    voices.Add(v);
                }
                // A voice that ran out stays (silent) while its source still plays, so it does not start over.
                v.Live = true;
                v.TargetVolume = Math.Clamp(s.Volume, 0f, 1f) * listenerVolume;
                v.Pitch = Math.Clamp(s.Pitch, 0.05f, 8f);
                v.Loop = s.Loop;
            }
            gone.Clear();
            foreach (var (s, v) in bySource)
                if (!v.Live) gone.Add(s);
            foreach (var s in gone)
            {
                voices.Remove(bySource[s]);
                bySource.Remove(s);
            }
        }
    }

    /// <summary>Fills interleaved stereo frames; silence where nothing plays.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Ended) continue;
                var samples = v.Clip.Samples;
                var step = v.Pitch * v.Clip.SampleRate / (double)SampleRate;
                var len = samples.Length;
                // Volume changes glide over one buffer, so they do not click.
                var vol = v.Volume;
                var dv = frames > 0 ? (v.TargetVolume - v.Volume) / frames : 0f;
                var pos = v.Position;
                for (int f = 0; f < frames; f++)
                {
                    if (pos >= len)
                    {
                        if (!v.Loop) { v.Ended = true; break; }
                        pos %= len;
                    }
                    int i0 = (int)pos;
                    int i1 = i0 + 1 < len ? i0 + 1 : (v.Loop ? 0 : i0);
                    var t = (float)(pos - i0);
                    var sample = (samples[i0] + (samples[i1] - samples[i0]) * t) * vol;
                    stereo[2 * f] += sample;
                    stereo[2 * f + 1] += sample;
                    pos += step;
                    vol += dv;
                }
                v.Position = pos;
                v.Volume = v.TargetVolume;
            }
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }
}
