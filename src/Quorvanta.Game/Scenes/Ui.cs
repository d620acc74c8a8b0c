using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Building blocks for scene builders' UI: canvases, panels, labels and buttons in the theme's look.
/// Positions are canvas units (1920×1080 reference, y up) relative to the anchor point in the parent;
/// the pivot, the element's own point placed there, is the anchor unless given.
/// </summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    static Theme T => Theme.Current;

    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element covering its parent: a page root or a sliding group.</summary>
    public static SceneObject Group(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>An empty element of a fixed size at an anchor.</summary>
    public static SceneObject Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot);
        return o;
    }

    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, float? radius = null,
        Vector2? pivot = null)
    {
        var img = Box(parent, name, anchor, position, size, pivot).AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius ?? T.PanelRadius;
        return img;
    }

    /// <summary>A full-cover image (backdrops, dimming overlays); catches the pointer so nothing behind is pressed.</summary>
    public static Image Cover(Transform parent, string name, Color color)
    {
        var o = Group(parent, name);
        var img = o.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Image Picture(Transform parent, string name, Texture2D? picture, Vector2 anchor, Vector2 position, Vector2 size, bool preserveAspect = true,
        Vector2? pivot = null)
    {
        var img = Box(parent, name, anchor, position, size, pivot).AddComponent<Image>();
        img.Picture = picture;
        img.PreserveAspect = preserveAspect;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(Transform parent, string name, string text, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var label = Box(parent, name, anchor, position, size, pivot).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color ?? T.TextColor;
        label.Bold = bold;
        return label;
    }

    /// <summary>A text label filling its parent (a button's caption).</summary>
    public static Text Caption(Transform parent, string text, float fontSize, Color color, bool bold = true)
    {
        var o = Group(parent, "Text");
        var label = o.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a caption; the click handler is bound like a saved scene's listener.</summary>
    public static Button Button(Transform parent, string name, string caption, Action? onClick, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Color? textColor = null, float fontSize = 46f, Vector2? pivot = null)
    {
        var img = Panel(parent, name, color ?? T.Primary, anchor, position, size, T.ButtonRadius, pivot);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (caption.Length > 0) Caption(img.Transform, caption, fontSize, textColor ?? T.PrimaryText);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A round icon button (arrows, close, settings) drawn from a picture or a glyph.</summary>
    public static Button RoundButton(Transform parent, string name, string glyph, Action? onClick, Vector2 anchor, Vector2 position, float diameter,
        Color? color = null, Color? glyphColor = null, Vector2? pivot = null)
    {
        var img = Panel(parent, name, color ?? T.PanelLight, anchor, position, new Vector2(diameter, diameter), 0, pivot);
        img.Ellipse = true;
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (glyph.Length > 0) Caption(img.Transform, glyph, diameter * 0.5f, glyphColor ?? T.TextColor);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Text TextOf(Button button) => button.GetComponentInChildren<Text>(true)!;

    /// <summary>A sliding part of a page, laid out at its rest point (the page's origin), moved in from <paramref name="from"/> when the page shows.</summary>
    public static SceneObject Slide(PageTween page, string name, TweenDirection from, float distance, float time)
    {
        var part = Group(page.Transform, name);
        page.tweeContents.Add(new TweenComponentDetail
        {
            tweenObj = part,
            tweenType = TweenType.moveTo,
            tweenDirection = from,
            time = time,
            useCustomDirection = true,
            customDirection = distance,
        });
        return part;
    }
}
