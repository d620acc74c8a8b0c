using Quorvanta.Engine;
using Quorvanta.Game.Vehicle;

namespace Quorvanta.Game.Levels;

/// <summary>
/// Gives the built pieces of a level their behaviour: the pickups, the finish, the fall-off zones, the
/// hammer's swing and strike, the pressure pads and the gates they open, and the road sets' leapfrog.
/// Runs once the whole level stands, since pads and road sets name their partners by id.
/// </summary>
public static class LevelBehaviours
{
    public static void Attach(BuiltLevel built)
    {
        var byId = new Dictionary<string, SceneObject>();
        foreach (var p in built.Pieces)
            if (p.GetComponent<LevelPiece>()?.thing is { Id.Length: > 0 } t) byId[t.Id] = p;
        SceneObject? Partner(PlacedThing t) => t.Target.Length > 0 && byId.TryGetValue(t.Target, out var o) ? o : null;

        foreach (var o in built.Pieces)
        {
            var piece = o.GetComponent<LevelPiece>();
            if (piece?.thing is not { } t || piece.pending.Length == 0) continue;
            switch (t.Kind)
            {
                case ThingKind.Star: o.AddComponent<CoinHandler>(); break;
                case ThingKind.Dollar: o.AddComponent<DollarHandler>(); break;
                case ThingKind.Finish: o.AddComponent<OnFinished>(); break;
                case ThingKind.FallOff: o.AddComponent<FallOffDetector>(); break;
                case ThingKind.Gate:
                    o.AddComponent<Animator>().Controller = new GateLift(o.Transform);
                    o.AddComponent<Controller>();
                    break;
                case ThingKind.PressurePad:
                    o.AddComponent<ButtonController>().messageTo = Partner(t);
                    break;
                case ThingKind.RoadSet:
                    var road = o.AddComponent<SetToSet>();
                    road.speed = t.Speed;
                    road.forwardSet = Partner(t);
                    break;
                case ThingKind.Hammer:
                    if (o.Transform.Find("Pivot") is not { } pivot) continue;
                    pivot.SceneObject.AddComponent<HammerSwing>();
                    pivot.Find("Head")?.SceneObject.AddComponent<OnHammerHit>();
                    break;
                default: continue;
            }
            piece.pending = "";
        }
    }
}
