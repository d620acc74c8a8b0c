using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>A short line for the player at the foot of the screen, shown for a few seconds; it never catches a press.</summary>
public sealed class MenuNotice : Component
{
    // (scene)
    public SceneObject? panel;
    public Text? label;
    /// <summary>Seconds a notice stays, in real time (it also shows over a paused game).</summary>
    public float seconds = 3.5f;

    float hideAt = float.NegativeInfinity;

    public bool Showing => panel is { ActiveSelf: true };

    public void Show(string text)
    {
        if (label is not null) label.Value = text;
        panel?.SetActive(true);
        hideAt = Time.UnscaledTime + seconds;
    }

    protected override void Update()
    {
        if (Showing && Time.UnscaledTime >= hideAt) panel!.SetActive(false);
    }
}
