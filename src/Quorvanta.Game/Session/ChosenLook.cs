using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>
/// A choice button of the pause page (a steering scheme, a steering side). The current choice is the
/// one set non-interactable; it is drawn in the chosen colour at full strength rather than dimmed, so it
/// reads as chosen, not as out of order.
/// </summary>
public sealed class ChosenLook : Component
{
    public Color chosenColor, otherColor, chosenText, otherText;
    Button? button;
    Text? caption;

    public bool Chosen => button is { Interactable: false };

    protected override void Awake()
    {
        button = GetComponent<Button>();
        caption = GetComponentInChildren<Text>(true);
        if (button is not null)
        {
            button.DisabledTint = button.NormalTint;
            button.Interactable = button.Interactable; // redraws with the tint just set
        }
        Show();
    }

    protected override void LateUpdate() => Show();

    void Show()
    {
        if (button?.TargetGraphic is { } g) g.Color = Chosen ? chosenColor : otherColor;
        if (caption is not null) caption.Color = Chosen ? chosenText : otherText;
    }
}
