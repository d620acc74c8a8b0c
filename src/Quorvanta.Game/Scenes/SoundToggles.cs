/*
 * Builds the two round audio toggles and the looping background music. Build makes both buttons
 * through Toggle, then adds SoundOnOff to one and MusicOnOff to the other, each with its on and
 * off pictures and its own switch method as the click handler. BuildMusic is separate and can be
 * called without the toggles: it puts the audio source, the clip handler and MenuMusic on a single
 * object.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>Builds the sound and music toggles, and the background music they steer.</summary>
public static class SoundToggles
{
    /// <summary>
    /// A sound toggle and a music toggle side by side, centred on <paramref name="position"/> at
    /// <paramref name="anchor"/> of <paramref name="parent"/>, each <paramref name="diameter"/> across.
    /// </summary>
    public static (SoundOnOff Sound, MusicOnOff Music) Build(Transform parent, Vector2 anchor, Vector2 position, float diameter = 150f,
        float spacing = 260f, bool captions = true)
    {
        // Each toggle stands half the spacing from the centre. With the defaults that is 130 units
        // to either side, leaving 110 between circles 150 across.
        var sound = Toggle(parent, "SoundBtn", captions ? "SOUND" : "", anchor, position - new Vector2(spacing / 2f, 0), diameter);
        var s = sound.AddComponent<SoundOnOff>();
        s.onTexture = FrontArt.Speaker(true);
        s.OffTexture = FrontArt.Speaker(false);
        sound.GetComponent<Button>()!.OnClick.AddListener(s.SwitchSound);

        var music = Toggle(parent, "MusicBtn", captions ? "MUSIC" : "", anchor, position + new Vector2(spacing / 2f, 0), diameter);
        var m = music.AddComponent<MusicOnOff>();
        m.onTexture = FrontArt.Notes(true);
        m.OffTexture = FrontArt.Notes(false);
        music.GetComponent<Button>()!.OnClick.AddListener(m.SwitchMusic);
        return (s, m);
    }

    /// <summary>The scene's background music: a loop that plays while "Music" is on.</summary>
    public static MenuMusic BuildMusic(float volume = 0.55f)
    {
        var o = new SceneObject("MenuMusic");
        var source = o.AddComponent<AudioSource>();
        source.Clip = MenuTune.Clip;
        source.Loop = true;
        source.Volume = volume;
        o.AddComponent<MenuBgClipHandler>();
        var music = o.AddComponent<MenuMusic>();
        // MenuMusic is handed its source here, after the clip, loop and volume have been set.
        music.source = source;
        return music;
    }

    /// <summary>
    /// Returns the inner icon, not the ring, because the icon carries the Image and Button that the
    /// callers work with.
    /// </summary>
    static SceneObject Toggle(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, float diameter)
    {
        var t = Theme.Current;
        var ring = Ui.Panel(parent, name + "Bg", t.PanelLight, anchor, position, new Vector2(diameter, diameter), 0);
        ring.Ellipse = true;
        ring.RaycastTarget = false;
        // The icon takes 92 percent of the ring, 138 of 150 units by default, so a thin rim shows
        // around it. Only the icon takes presses.
        var icon = Ui.Box(ring.Transform, name, Ui.Center, Vector2.Zero, new Vector2(diameter, diameter) * 0.92f);
        var image = icon.AddComponent<Image>();
        image.Color = t.TextColor;
        image.PreserveAspect = true;
        var button = icon.AddComponent<Button>();
        button.TargetGraphic = image;
        // An empty caption makes no label at all. Otherwise it hangs below the ring and is 80
        // units wider: 230 by default, which still fits the spacing of 260.
        if (caption.Length > 0)
            Ui.Label(ring.Transform, "Caption", caption, 34, Ui.Bottom, new Vector2(0, -60), new Vector2(diameter + 80, 50), color: t.MutedText, bold: true);
        return icon;
    }
}
