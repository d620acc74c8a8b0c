using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Audio;

/// <summary>
/// The sound card end of the mixer: one Raylib audio stream whose callback pulls mixed samples.
/// Without an audio device (a headless X server) the game runs silent.
/// </summary>
internal sealed unsafe class AudioOut : IDisposable
{
    static Mixer? active;
    AudioStream stream;
    readonly bool open;

    public AudioOut(Mixer mixer)
    {
        Mixer = mixer;
        AlsaErrors.Redirect();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Info(NoDeviceLine);
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(1024);
        stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warn("The audio stream could not be opened: the game runs without sound");
            Raylib.CloseAudioDevice();
            return;
        }
        active = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        open = true;
    }

    /// <summary>What a player reads when the machine has no sound device.</summary>
    public const string NoDeviceLine = "No sound device: the game runs without sound";

    public Mixer Mixer { get; }
    public bool IsOpen => open;

    public void Update()
    {
        Mixer.Sync(AudioSource.All, AudioListener.Volume);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (active is { } m) m.Mix(span);
            else span.Clear();
        }
        catch
        {
            // Never let an exception cross into the audio thread's native frames.
            span.Clear();
        }
    }

    public void Dispose()
    {
        if (!open) return;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
        active = null;
    }
}
