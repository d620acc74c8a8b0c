using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Vehicle.Kit;

namespace Quorvanta.Game.Session;

/// <summary>The pause page's line under the steering schemes: how the chosen scheme steers on this machine.</summary>
public sealed class SchemeNote : Component
{
    /// <summary>One line per scheme number (arrows, tilt, wheel).</summary>
    public string[] notes = [];

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    void Show()
    {
        var text = GetComponent<Text>();
        if (text is null) return;
        var kit = CarKitSettings.Current;
        var scheme = kit.useSteeringWheelForSteering ? GameManager.SchemeWheel
            : kit.useAccelerometerForSteering ? GameManager.SchemeTilt : GameManager.SchemeArrows;
        text.Value = scheme < notes.Length ? notes[scheme] : "";
    }
}
