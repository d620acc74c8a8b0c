using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>Keeps a label on the coin balance; pickups and rewards change it straight in the store.</summary>
public sealed class HudCoins : Component
{
    /// <summary>The label's text with {0} for the balance.</summary>
    public string format = "{0}";
    Text? label;
    int shown = -1;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void Update()
    {
        var coins = GameData.GetCoins();
        if (coins == shown || label is null) return;
        shown = coins;
        label.Value = string.Format(CultureInfo.InvariantCulture, format, coins);
    }
}
