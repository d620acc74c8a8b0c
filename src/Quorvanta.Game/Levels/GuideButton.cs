using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Levels;

/// <summary>The look of the pause page's guide button: its caption and colour say whether the level's guide is shown.</summary>
public sealed class GuideButton : Component
{
    public Color onColor, offColor, onText, offText;
    Button? button;
    Text? caption;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        caption = GetComponentInChildren<Text>(true);
    }

    protected override void LateUpdate()
    {
        var on = GuideToggle.instance is { On: true };
        if (button?.TargetGraphic is { } g) g.Color = on ? onColor : offColor;
        if (caption is not null)
        {
            caption.Value = on ? "ON" : "OFF";
            caption.Color = on ? onText : offText;
        }
    }
}
