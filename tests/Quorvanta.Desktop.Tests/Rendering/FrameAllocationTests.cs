using Quorvanta.Engine.Prefs;

namespace Quorvanta.Desktop.Tests.Rendering;

/// <summary>
/// A warm frame in the window (the game's update, drawing, sound) allocates nothing: garbage made every
/// frame turns into collector pauses a player sees as stutter. Counted in bytes, not timed.
/// </summary>
[Collection("window")]
public sealed class FrameAllocationTests
{
    static void Warm_frames_allocate_nothing(string scene)
    {
        using var host = new GameHost(new WindowSettings(1280, 720, false, false, false, 1), new MemoryPrefStore(), scene);
        // Warm: first calls made, lists grown, the level's vehicle settled, the fonts rasterised.
        for (int i = 0; i < 150; i++) host.Frame(1.0 / 60.0);
        // Garbage made every frame shows in every run of frames; a shared pool refilled once after a
        // collection shows in one, so the least of the runs counts.
        var bytes = new long[5];
        for (int w = 0; w < bytes.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) host.Frame(1.0 / 60.0);
            bytes[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(bytes.Min() == 0, $"{scene}: every run of 60 warm frames allocated ({string.Join(", ", bytes)} bytes)");
    }

    [WindowFact]
    public void A_warm_level_frame_allocates_nothing() => Warm_frames_allocate_nothing("InGame");

    [WindowFact]
    public void A_warm_sign_in_frame_allocates_nothing() => Warm_frames_allocate_nothing("SignInPage");
}
