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
        t.Run.Input.SetPointer(0, centre, true);
        t.Frame();
        t.Run.Input.SetPointer(0, centre, false);
        t.Frame();

        Assert.NotNull(t.Run.GetSystem<AudioSystem>());
        Assert.True(played!.IsPlaying);
        t.Frames(10);
        Assert.False(played.IsPlaying);
    }
}
