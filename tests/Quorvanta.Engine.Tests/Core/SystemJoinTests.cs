/*
 * Checks how engine systems join a run and which of them are called and found. One test follows a
 * pointer press through a button to an audio source and so brings a system in while a frame is
 * under way; the other adds marker systems by hand. Both rely on a new run having no AudioSystem
 * until something plays.
 */
using System.Numerics;
using Quorvanta.Engine.UI;

namespace Quorvanta.Engine.Tests;

public class SystemJoinTests
{
    [Fact]
    public void A_click_that_plays_the_first_sound_of_the_run_brings_in_the_audio_system_without_upsetting_the_frame()
    {
        using var t = new TestRun();
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        var box = new SceneObject("button", canvas.Transform);
        box.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        box.AddComponent<Image>();
        AudioSource? played = null;
        box.AddComponent<Button>().OnClick.AddListener(() =>
        {
            var s = new SceneObject("click").AddComponent<AudioSource>();
            s.Clip = new AudioClip("beep", new float[4410]);
            s.Play();
            played = s;
        });
        Assert.Null(t.Run.GetSystem<AudioSystem>());

        var centre = Canvas.CanvasToScreen(Vector2.Zero);
        // Press and release at the same point get a frame each, so the button sees the pointer go
        // down and then come up.
        t.Run.Input.SetPointer(0, centre, true);
        t.Frame();
        t.Run.Input.SetPointer(0, centre, false);
        t.Frame();

        Assert.NotNull(t.Run.GetSystem<AudioSystem>());
        Assert.True(played!.IsPlaying);
        // The clip is short enough to end within these ten frames, yet was still playing after the
        // frame of the click.
        t.Frames(10);
        Assert.False(played.IsPlaying);
    }
}

public class SystemPhaseTests
{
    class Marker(string name, int order, List<string> log) : EngineSystem
    {
        public override int Order => order;
        protected internal override void BeforeUpdate() => log.Add(name + ".BeforeUpdate");
    }

    // Takes its hooks from its base class and adds one of its own.
    sealed class LateMarker(string name, int order, List<string> log) : Marker(name, order, log)
    {
        /// <summary>
        /// The base class's captured parameters are private to it, so this class keeps its own
        /// references for EndOfFrame; both write to the same list.
        /// </summary>
        readonly List<string> log = log;
        readonly string name = name;
        protected internal override void EndOfFrame() => log.Add(name + ".EndOfFrame");
    }

    [Fact]
    public void Systems_get_the_hooks_they_or_their_bases_take_in_order_and_a_newcomer_ahead_is_found_first()
    {
        using var t = new TestRun();
        var log = new List<string>();
        var b = t.Run.AddSystem(new Marker("b", 5, log));
        Assert.Same(b, t.Run.GetSystem<Marker>());
        var a = t.Run.AddSystem(new LateMarker("a", -5, log));
        t.Frame();
        // The system added last comes first because -5 sorts before 5, and its BeforeUpdate is the
        // one inherited from Marker.
        Assert.Equal(["a.BeforeUpdate", "b.BeforeUpdate", "a.EndOfFrame"], log);
        // The same lookup gave b earlier. A LateMarker is also a Marker and now stands ahead of b,
        // so a remembered answer would be wrong here.
        Assert.Same(a, t.Run.GetSystem<Marker>());
        Assert.Same(a, t.Run.GetSystem<LateMarker>());
        Assert.Null(t.Run.GetSystem<AudioSystem>());
    }
}
