using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// A button whose work only the services can do (rewarded videos): while they are away it looks
/// dimmed, and a press says why instead of doing nothing.
/// </summary>
public sealed class NeedsServices : Component
{
    // (scene)
    public MenuNotice? notice;
    public string reason = "";

    Button? button;
    Color normalTint, hoverTint;
    bool? shownLive;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is null) return;
        normalTint = button.NormalTint;
        hoverTint = button.HoverTint;
        button.OnClick.AddListener(OnPress);
    }

    protected override void Update()
    {
        var live = ServiceLinks.Facade is not null;
        if (button is null || shownLive == live) return;
        shownLive = live;
        // Still pressable, so that the press can explain itself.
        button.NormalTint = live ? normalTint : button.DisabledTint;
        button.HoverTint = live ? hoverTint : button.DisabledTint;
        if (button.TargetGraphic is { } graphic && !button.IsPressed) graphic.Tint = button.NormalTint;
    }

    void OnPress()
    {
        if (ServiceLinks.Facade is null) notice?.Show(reason);
    }
}
