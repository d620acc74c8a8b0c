/*
 * Plays a looping tone through a real sound device and checks, by listening to the final mix, that
 * it is heard after Play and gone after Stop. Listen runs on the audio thread and counts loud
 * buffers while the test pumps frames and reads the count, so the shared counter is touched
 * through Interlocked and Volatile.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvanta.Desktop.Audio;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Tests.Audio;

/// <summary>The mixer through a real sound device (CI gives ALSA a null device), listened to at the device's mix.</summary>
[Collection("window")]
public sealed unsafe class AudioOutTests
{
    static int loudBuffers;

    /// <summary>
    /// The buffer holds interleaved stereo floats, hence frames * 2; one value beyond 0.05 counts
    /// the buffer once and ends the scan.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Listen(void* buffer, uint frames)
    {
        var s = new Span<float>(buffer, (int)frames * 2);
        foreach (var x in s)
            if (MathF.Abs(x) > 0.05f) { Interlocked.Increment(ref loudBuffers); return; }
    }

    [SoundFact]
    public void A_playing_source_reaches_the_sound_device_and_stopping_it_silences_it()
    {
        using var run = new Runtime(new RuntimeOptions { RethrowExceptions = true, QuietLog = true });
        run.Scenes.Register("Start", () => { });
        run.Start();
        // 4410 samples hold exactly 44 periods of 440 Hz, so the loop joins without a jump.
        var tone = new AudioClip("tone", [.. Enumerable.Range(0, 4410).Select(i => 0.5f * MathF.Sin(i * 2 * MathF.PI * 440 / 44100))]);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        source.Clip = tone;
        source.Loop = true;

        using var audio = new AudioOut(new Mixer());
        Assert.True(audio.IsOpen, "this machine shows a sound device, but it did not open");
        Raylib.AttachAudioMixedProcessor(&Listen);
        try
        {
            Pump(run, audio, 0.3);
            Assert.Equal(0, Volatile.Read(ref loudBuffers));

            source.Play();
            Pump(run, audio, 0.5);
            Assert.True(Volatile.Read(ref loudBuffers) > 0, "the tone never reached the device");

            source.Stop();
            // Sound already queued may still be heard after Stop, so it gets time to run out
            // before the count restarts.
            Pump(run, audio, 0.2);
            Interlocked.Exchange(ref loudBuffers, 0);
            Pump(run, audio, 0.3);
            Assert.Equal(0, Volatile.Read(ref loudBuffers));
        }
        finally
        {
            Raylib.DetachAudioMixedProcessor(&Listen);
        }
    }

    static void Pump(Runtime run, AudioOut audio, double seconds)
    {
        // Sleeping 20 ms for each 0.02 s step keeps game time close to the device's real time.
        for (double t = 0; t < seconds; t += 0.02)
        {
            run.Frame(0.02);
            audio.Update();
            Thread.Sleep(20);
        }
    }
}
