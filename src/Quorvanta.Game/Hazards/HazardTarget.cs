using Quorvanta.Engine;

namespace Quorvanta.Game.Hazards;

/// <summary>
/// The vehicle's body (the collider tagged "Player"), found for the hazards whose target the scene leaves
/// open: looked up at most twice a second while there is none, then kept until it is destroyed.
/// </summary>
public static class HazardTarget
{
    const string PlayerTag = "Player";
    const float LookEvery = 0.5f;

    sealed class Slot
    {
        public Transform? found;
        public double lookedAt = double.NegativeInfinity;
    }

    static readonly RunLocal<Slot> slot = new(() => new Slot());

    public static Transform? Player
    {
        get
        {
            var s = slot.Value;
            if (s.found is { SceneObject.IsDestroyed: false } t && t.SceneObject.ActiveInHierarchy) return t;
            var now = Runtime.Current.Clock.Time;
            if (now - s.lookedAt < LookEvery) return null;
            s.lookedAt = now;
            s.found = SceneObject.FindWithTag(PlayerTag)?.Transform;
            return s.found;
        }
    }

    /// <summary>The scene's own target when it set one, else the vehicle.</summary>
    public static Transform? Or(Transform? own) => own is { SceneObject.IsDestroyed: false } ? own : Player;
}
