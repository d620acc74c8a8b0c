using Quorvanta.Engine;
using Quorvanta.Game.Common;

namespace Quorvanta.Game.Vehicle;

/// <summary>
/// A pressure pad: whatever rolls onto it sends "AnimateIn" to its receiver, whatever leaves sends
/// "AnimateOut", each with its click; a new click cuts the one before short.
/// </summary>
public class ButtonController : Component
{
    public SceneObject? messageTo;
    /// <summary>The click sound spawned last (runtime).</summary>
    public SceneObject? soundObj;

    protected override void OnTriggerEnter(Collider other)
    {
        messageTo?.SendMessage(nameof(Controller.AnimateIn));
        Click(Sfx.ButtonIn.Name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        messageTo?.SendMessage(nameof(Controller.AnimateOut));
        Click(Sfx.ButtonOut.Name);
    }

    void Click(string sound)
    {
        Destroy(soundObj);
        soundObj = Resources.Spawn(sound);
    }
}
