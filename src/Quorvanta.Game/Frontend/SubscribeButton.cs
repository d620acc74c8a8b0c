using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;
using Quorvanta.Game.Services.Social;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The invitation to subscribe to the maker's channel for coins. It greys out for good once the
/// subscription is rewarded: at once while it is shown, and from the stored flag in later scenes.
/// </summary>
public sealed class SubscribeButton : Component
{
    Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Start()
    {
        if (ServiceLinks.Facade is not null && CreditFlags.IsSubscribeChannel() && button is not null) button.Interactable = false;
    }

    // Only a shown button listens: a hidden one learns from the stored flag when its scene opens again.
    protected override void OnEnable() => JFreeCredit.OnSubscribed += OnSubscribed;
    protected override void OnDisable() => JFreeCredit.OnSubscribed -= OnSubscribed;
    protected override void OnDestroy() => JFreeCredit.OnSubscribed -= OnSubscribed;

    /// <summary>The button's press: to the channel through the services, which pay on the player's return.</summary>
    public void SubscribeNow()
    {
        if (ServiceLinks.Facade is { } facade) facade.OnYoutubeSubscribeClick();
        else Log.Debug("Subscribe: skipped, no services");
    }

    public void OnSubscribed()
    {
        if (button is not null) button.Interactable = false;
    }
}
