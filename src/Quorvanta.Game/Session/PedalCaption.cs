using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>A pedal's caption shows only while its pedal is switched on.</summary>
public sealed class PedalCaption : Component
{
    public Image? pedal;

    protected override void LateUpdate()
    {
        var text = GetComponent<Text>();
        if (text is not null && pedal is not null) text.Enabled = pedal.Enabled;
    }
}
