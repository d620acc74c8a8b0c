using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Frontend;

/// <summary>Greys its button while the services are away (offers that only the services can fill).</summary>
public sealed class NeedsServices : Component
{
    Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        var live = ServiceLinks.Facade is not null;
        if (button is not null && button.Interactable != live) button.Interactable = live;
    }
}
