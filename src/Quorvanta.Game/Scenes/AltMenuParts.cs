using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Scenes;

/// <summary>Building blocks the two alternate menus share: sliding panels, modal panels, stat bars and chips.</summary>
public static class AltMenuParts
{
    static Theme T => Theme.Current;

    /// <summary>Canvas units beyond the width of any screen's canvas: for bars that must reach the edges.</summary>
    public const float WiderThanAnyScreen = 4800f;

    /// <summary>
    /// A panel the menu slides by its local position. The menus' slide distances are in the units of
    /// their layout; <paramref name="reach"/> canvas units make one of them, so that a panel a
    /// distance sends away really leaves the screen. The returned body covers the canvas as a page
    /// does (anchors work as on the canvas) and moves with the panel; the panel starts at
    /// <paramref name="start"/>.
    /// </summary>
    public static (SceneObject Panel, Transform Body) Slider(Transform canvas, string name, float reach, Vector2 start)
    {
        var track = Ui.Group(canvas, name + "Track");
        track.Transform.LocalScale = new Vector3(reach, reach, 1f);
        var panel = Ui.Group(track.Transform, name);
        panel.Transform.LocalPosition = new Vector3(start, 0f);
        var body = Ui.Group(panel.Transform, "Body");
        body.Transform.LocalScale = new Vector3(1f / reach, 1f / reach, 1f);
        return (panel, body.Transform);
    }

    /// <summary>A message over the menu: a dimming cover and a window with a title and a line; starts hidden.</summary>
    public static (SceneObject Root, Transform Window) Modal(Transform canvas, string name, string title, string line, Vector2? size = null)
    {
        var root = Ui.Group(canvas, name);
        Ui.Cover(root.Transform, name + "Shade", T.Overlay);
        var s = size ?? new Vector2(1000, 560);
        var window = Ui.Panel(root.Transform, name + "Window", T.PanelSolid, Ui.Center, Vector2.Zero, s);
        Ui.Label(window.Transform, "Title", title, 76, Ui.Top, new Vector2(0, -50), new Vector2(s.X - 80, 100), bold: true);
        var text = Ui.Label(window.Transform, "Line", line, 42, Ui.Top, new Vector2(0, -170), new Vector2(s.X - 120, 130), color: T.MutedText);
        text.Wrap = true;
        root.SetActive(false);
        return (root, window.Transform);
    }

    /// <summary>A caption over a bar whose fill shows a value 0..1 (more shows full).</summary>
    public static Image StatBar(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, float width)
    {
        Ui.Label(parent, name + "Label", caption, 34, anchor, position, new Vector2(width, 46), TextAnchor.MiddleLeft, T.MutedText, bold: true);
        var track = Ui.Panel(parent, name + "Track", T.StatTrack, anchor, position - new Vector2(0, 50), new Vector2(width, 30), 15);
        track.RaycastTarget = false;
        return Fill(track, name, color, 15);
    }

    /// <summary>The part of a bar's track that fills from the left as its value grows.</summary>
    static Image Fill(Image track, string name, Color color, float radius)
    {
        var fill = Ui.Group(track.Transform, name).AddComponent<Image>();
        fill.Color = color;
        fill.CornerRadius = radius;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A rounded chip with an icon and a number (coins, stars).</summary>
    public static Text Chip(Transform parent, string name, Texture2D icon, Color textColor, Vector2 anchor, Vector2 position, float width = 340f)
    {
        var chip = Ui.Panel(parent, name + "Chip", T.PanelSolid, anchor, position, new Vector2(width, 100), 50, pivot: anchor);
        chip.RaycastTarget = false;
        Ui.Picture(chip.Transform, "Icon", icon, Ui.Left, new Vector2(12, 0), new Vector2(76, 76));
        return Ui.Label(chip.Transform, name, "0", 54, Ui.Left, new Vector2(100, 0), new Vector2(width - 120, 80), TextAnchor.MiddleLeft, textColor, bold: true);
    }

    /// <summary>A round arrow button with a chevron.</summary>
    public static Button Arrow(Transform parent, string name, bool left, Action onClick, Vector2 anchor, Vector2 position, float diameter = 140f)
    {
        var b = Ui.RoundButton(parent, name, "", onClick, anchor, position, diameter, T.Panel, pivot: anchor);
        Ui.Picture(b.Transform, "Icon", MenuSceneArt.Chevron(left), Ui.Center, new Vector2(left ? -4 : 4, 0), new Vector2(diameter / 2, diameter / 2));
        return b;
    }

    /// <summary>The loading cover: the splash picture, a title, a percentage and a bar.</summary>
    public static (SceneObject Root, Text Percent, Image Fill) LoadingBar(Transform canvas)
    {
        var cover = Ui.Cover(canvas, "LoadPanel", Color.White);
        cover.Picture = SplashArt.Paint();
        Ui.Cover(cover.Transform, "Shade", T.Ink.WithAlpha(0.55f)).RaycastTarget = false;
        var panel = Ui.Panel(cover.Transform, "LoadingWindow", T.PanelSolid, Ui.Center, new Vector2(0, -40), new Vector2(1000, 380));
        Ui.Label(panel.Transform, "LoadingText", "LOADING", 90, Ui.Top, new Vector2(0, -40), new Vector2(900, 120), bold: true);
        var track = Ui.Panel(panel.Transform, "LoadingTrack", T.StatTrack, Ui.Center, new Vector2(0, -40), new Vector2(820, 44), 22);
        track.RaycastTarget = false;
        var fill = Fill(track, "LoadingFill", T.Primary, 22);
        fill.FillAmount = 0f;
        var percent = Ui.Label(panel.Transform, "LoadingPercent", "0%", 52, Ui.Bottom, new Vector2(0, 40), new Vector2(600, 70), color: T.Coin, bold: true);
        cover.SceneObject.SetActive(false);
        return (cover.SceneObject, percent, fill);
    }

    /// <summary>Every button of the canvas clicks as the menus' buttons do.</summary>
    public static void ClickAll(Canvas canvas, Action click)
    {
        foreach (var button in canvas.SceneObject.GetComponentsInChildren<Button>(true)) button.OnClick.AddListener(click);
    }
}
