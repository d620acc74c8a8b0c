using System.Numerics;

namespace Quorvanta.Engine.UI;

/// <summary>Something drawn on a canvas; it catches the pointer when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Multiplied into the colour: a button's hover and press states.</summary>
    public Color Tint { get; set; } = Color.White;
    public RectTransform Rect => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) SceneObject.AddComponent<RectTransform>();
    }
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle, optionally a picture, optionally only partly filled.</summary>
public sealed class Image : Graphic
{
    public Texture2D? Picture { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 = left/bottom/top (radial: from the top), 1 = right/top.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    public float FillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }
    float fill = 1f;
    public bool PreserveAspect { get; set; }
    /// <summary>Corner radius in canvas units, for rounded panels and buttons.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Draw as an ellipse inscribed in the rectangle.</summary>
    public bool Ellipse { get; set; }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }
    /// <summary>Shrinks the font so the text fits its rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;
    public bool Wrap { get; set; }
    public Color? Outline { get; set; }
}
