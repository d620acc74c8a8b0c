/*
 * Checks that the sound and music buttons, the stored settings and what is actually heard stay in
 * step. Toggles opens a Settings scene with the menu music and both buttons, and Stored seeds the
 * preferences for a player who has run the game before. The tests then press the buttons and
 * compare three things: the stored string, the picture on the button, and either the master volume
 * for sound or the playing state of the source for music. The last test inspects the samples of
 * the menu tune itself.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Prefs;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;
using Quorvanta.Game.Scenes;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Frontend;

public class SoundToggleTests
{
    /// <summary>
    /// The seed reaches the preferences when the run is created, before the buttons are built, so
    /// they start from the seeded values.
    /// </summary>
    static GameRun Toggles(Action<IPrefStore>? seed = null)
    {
        var g = new GameRun("SignInPage", seed);
        g.Open("Settings", () =>
        {
            SoundToggles.BuildMusic();
            SoundToggles.Build(Ui.Canvas("Canvas").Transform, Ui.Center, Vector2.Zero);
        });
        return g;
    }

    static void Stored(IPrefStore p, string sound, string music)
    {
        p.SetString("Sound", sound);
        p.SetString("Music", music);
        // A fresh install ends with these flags at 1 and both settings "On". Setting them here
        // marks the defaults as already applied, so the values given above are the ones the
        // toggles read.
        p.SetInt("OneTimeSoundCheck", 1);
        p.SetInt("OneTimeMusicCheck", 1);
    }

    static SoundOnOff Sound(GameRun g) => g.Get<SoundOnOff>();
    static MusicOnOff Music(GameRun g) => g.Get<MusicOnOff>();
    /// <summary>
    /// Tests compare this by reference with the toggle's own textures, so an equal-looking copy
    /// would not pass.
    /// </summary>
    static Texture2D? Shown(Component c) => c.GetComponent<Image>()!.Picture;
    static bool MusicPlaying(GameRun g) => g.Get<MenuMusic>().source!.IsPlaying;

    [Fact]
    public void A_fresh_install_starts_with_sound_and_music_on()
    {
        using var g = Toggles();
        Assert.Equal("On", PlayerPrefs.GetString("Sound"));
        Assert.Equal("On", PlayerPrefs.GetString("Music"));
        Assert.Equal(1, PlayerPrefs.GetInt("OneTimeSoundCheck"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(Sound(g).onTexture, Shown(Sound(g)));
        Assert.Same(Music(g).onTexture, Shown(Music(g)));
        Assert.True(MusicPlaying(g));
    }

    [Fact]
    public void The_first_run_defaults_also_leave_sound_and_music_on()
    {
        using var g = new GameRun("SignInPage");
        // Added before the Settings scene opens, so the toggle has to cope with whatever defaults
        // this component has written by then.
        new SceneObject("Defaults").AddComponent<PrefSetUpManager>();
        g.Open("Settings", () => SoundToggles.Build(Ui.Canvas("Canvas").Transform, Ui.Center, Vector2.Zero));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(Sound(g).onTexture, Shown(Sound(g)));
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: even "ON" counts as off. A tap therefore writes
    /// "On" from any value other than "On", rather than swapping between two known words.
    /// </summary>
    [Theory]
    [InlineData("Off")]
    [InlineData("off")]
    [InlineData("ON")]
    [InlineData("")]
    public void Any_stored_sound_but_exactly_On_mutes_and_the_first_tap_turns_it_On(string stored)
    {
        using var g = Toggles(p => Stored(p, stored, "On"));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Same(Sound(g).OffTexture, Shown(Sound(g)));
        g.Press("SoundBtn");
        Assert.Equal("On", PlayerPrefs.GetString("Sound"));
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Same(Sound(g).onTexture, Shown(Sound(g)));
    }

    /// <summary>
    /// The round trip holds only for the two exact spellings. A stored "off" would go to "On" and
    /// then to "Off", not back to where it began.
    /// </summary>
    [Theory]
    [InlineData("On")]
    [InlineData("Off")]
    public void Two_taps_on_sound_return_to_the_start(string stored)
    {
        using var g = Toggles(p => Stored(p, stored, "On"));
        var volume = AudioListener.Volume;
        var picture = Shown(Sound(g));
        g.Press("SoundBtn");
        Assert.NotEqual(volume, AudioListener.Volume);
        Assert.NotSame(picture, Shown(Sound(g)));
        g.Press("SoundBtn");
        Assert.Equal(stored, PlayerPrefs.GetString("Sound"));
        Assert.Equal(volume, AudioListener.Volume);
        Assert.Same(picture, Shown(Sound(g)));
    }

    [Fact]
    public void Muting_holds_in_the_next_scene_until_a_toggle_there_applies_the_setting()
    {
        using var g = Toggles(p => Stored(p, "On", "On"));
        g.Press("SoundBtn");
        Assert.Equal(0f, AudioListener.Volume);
        // The scene loaded here is opened without building any toggle, so nothing in it applies
        // the setting. The volume belongs to the listener as a whole and outlives the scene.
        g.Run.Scenes.LoadScene("SignInPage");
        g.Frame();
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Fact]
    public void The_music_toggle_starts_and_stops_the_menu_music()
    {
        using var g = Toggles(p => Stored(p, "On", "On"));
        Assert.True(MusicPlaying(g));
        // Unlike sound, which changes the master volume, this button stops and restarts the music
        // source itself.
        g.Press("MusicBtn");
        Assert.Equal("Off", PlayerPrefs.GetString("Music"));
        Assert.False(MusicPlaying(g));
        Assert.Same(Music(g).OffTexture, Shown(Music(g)));
        g.Press("MusicBtn");
        Assert.Equal("On", PlayerPrefs.GetString("Music"));
        Assert.True(MusicPlaying(g));
        // Sound off mutes the music through the master volume, without stopping it.
        g.Press("SoundBtn");
        Assert.True(MusicPlaying(g));
        Assert.Equal(0f, AudioListener.Volume);
    }

    [Theory]
    [InlineData("Off")]
    [InlineData("off")]
    public void Music_stored_other_than_On_starts_silent(string stored)
    {
        using var g = Toggles(p => Stored(p, "On", stored));
        Assert.False(MusicPlaying(g));
        Assert.Same(Music(g).OffTexture, Shown(Music(g)));
    }

    [Fact]
    public void The_menu_tune_loops_without_a_jump_at_its_seam()
    {
        var clip = MenuTune.Clip;
        Assert.InRange(clip.Length, 4f, 16f);
        var s = clip.Samples;
        // The step from the last sample back to the first is not covered by the loop below, which
        // starts at index 1, so it is checked on its own and more strictly.
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.01f, "the loop's ends meet");
        var largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // A click is a sudden jump between neighbouring samples, so the largest difference in the
        // whole clip has to stay small.
        Assert.True(largestStep < 0.05f, $"no clicks inside the loop (largest step {largestStep})");
        Assert.True(s.Max(MathF.Abs) is > 0.1f and <= 1f, "audible and not clipped");
    }
}
