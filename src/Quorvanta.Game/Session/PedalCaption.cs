using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>A pedal's caption shows only while its pedal is switched on.</summary>
public sealed class PedalCaption : Component
{
    public Image? pedal;
    Text? text;
    bool textFound;

    protected override void LateUpdate()
    {
        // The caption's text is looked up once; it is switched only when the pedal was.
        if (!textFound) (text, textFound) = (GetComponent<Text>(), true);
        if (text is null || pedal is null) return;
        var on = pedal.Enabled;
        if (text.Enabled != on) text.Enabled = on;
    }
}
