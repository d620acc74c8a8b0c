/*
 * Supplies the rules for the hazards and self-running scenery, which the main table of kinds
 * appends after its own entries. A rule is plain data (sizes, settings, solids or a trigger) plus
 * a Behaviour delegate that is stored while the table is built and runs later, when a piece's
 * object is made. The delegates read the piece's settings by name and hand them to HazardArt or to
 * the component they configure. These rules set no Model, so what a piece looks like also comes
 * from its Behaviour. The baddie table feeds both the names a spawner setting accepts and the
 * resources loaded for them, so the two stay in step.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Hazards;
using Quorvanta.Game.Scenes;

namespace Quorvanta.Game.Levels;

// The living and breakable things, and the self-running scenery. None of them ends the level: only a
// house is an obstacle, as a wall is.
public static partial class ThingKinds
{
    /// <summary>The names a spawner's "baddies" list takes, and the templates, bursts and puddles each stands for.</summary>
    public static IReadOnlyList<(string Name, string Template, string Burst, string Puddle)> Baddies => HazardLooks.Baddies;

    // Its own class, so it stands before the table that reads it is built.
    static class HazardLooks
    {
        /// <summary>
        /// Name is matched exactly against the level's list, and the other three are keys given to
        /// Resources.Load. A new row is at once accepted by the "baddies" setting and found by
        /// ZombieSpawner; if two rows shared a name, the earlier would win.
        /// </summary>
        public static readonly (string Name, string Template, string Burst, string Puddle)[] Baddies =
        [
            ("zombie", baddieSpawner.ZombieTemplate, HazardArt.ZombieBurst, HazardArt.BloodPuddle),
            ("skeleton", baddieSpawner.SkeletonTemplate, HazardArt.SkeletonBurst, HazardArt.BonePuddle),
        ];

        /// <summary>
        /// A static field in another part of ThingKinds has no guaranteed initialisation order
        /// against the rules table, so a colour kept there could still be its default value when a
        /// rule copies it.
        /// </summary>
        public static readonly Color HouseWalls = Color.FromHex("#c9b79c");
        public static readonly Color WaterBlue = Color.FromHex("#2f6f9f");
        /// <summary>
        /// Snowman, snowfall and snowDrift carry this as their Colour, but their Behaviour calls
        /// pass no colour on, whereas house and water pass t.Color.
        /// </summary>
        public static readonly Color SnowWhite = HazardArt.Snow;
    }

    /// <summary>
    /// Runs while the static table is being initialised, so it must not read fields that are set
    /// after that table, such as byKind. Kind and Name must be unique across the whole table,
    /// because the lookups are built with ToDictionary, which throws on a repeated key.
    /// </summary>
    static IEnumerable<KindRule> HazardRules() =>
    [
        new()
        {
            // The size gives the spawner's own small outline; the ground it populates comes from
            // spawnAreaSize and does not show in that outline. It has no solids and no trigger, so
            // it adds no footprint of either sort.
            Kind = ThingKind.ZombieSpawner, Name = "zombieSpawner", SizeRule = SizeRule.Fixed, DefaultSize = new(1, 0.1f, 1),
            Settings =
            [
                new("goalPopulation", SettingType.Whole, 0, 30, 5),
                new("spawnAreaSize", SettingType.Number, 1, 100, 20),
                SettingRule.Names("baddies", [.. Baddies.Select(b => b.Name)], ["zombie"]),
            ],
            Behaviour = ZombieSpawner,
        },
        new()
        {
            Kind = ThingKind.Snowman, Name = "snowman", SizeRule = SizeRule.Fixed, DefaultSize = new(1.5f, 2.4f, 1.5f), Colour = HazardLooks.SnowWhite,
            Settings = [new("seeDistance", SettingType.Number, 1, 300, 60)],
            Behaviour = (o, t) => HazardArt.Snowman(o.Transform, t.Settings.Number("seeDistance")),
        },
        new()
        {
            Kind = ThingKind.Penguin, Name = "penguin", SizeRule = SizeRule.Fixed, DefaultSize = new(0.8f, 1.3f, 0.8f),
            Settings = [new("seeDistance", SettingType.Number, 1, 200, 30)],
            Behaviour = (o, t) => HazardArt.Penguin(o.Transform, t.Settings.Number("seeDistance")),
        },
        new()
        {
            Kind = ThingKind.Crate, Name = "crate", SizeRule = SizeRule.Fixed, DefaultSize = new(1.1f, 1.1f, 1.1f),
            Trigger = t => Whole(t),
            Settings =
            [
                new("debrisForce", SettingType.Number, 0, 50, 1),
                new("debrisForceRadius", SettingType.Number, 0.1f, 20, 3),
                new("waitBeforeCleanup", SettingType.Number, 0, 120, 5),
                SettingRule.Flag("deleteOutOfViewDebris", true),
                SettingRule.Flag("shrinkDebris", true),
                SettingRule.Flag("shrinkWhileMoving", false),
            ],
            Behaviour = (o, t) => HazardArt.Crate(o, t.Size, e =>
            {
                // The keys read here must match the names declared in Settings above, since they
                // are tied together by nothing but the string.
                var s = t.Settings;
                e.debrisForce = s.Number("debrisForce");
                e.debrisForceRadius = s.Number("debrisForceRadius");
                e.waitBeforeCleanup = s.Number("waitBeforeCleanup");
                e.deleteOutOfViewDebris = s.Flag("deleteOutOfViewDebris");
                e.shrinkDebris = s.Flag("shrinkDebris");
                e.shrinkWhileMoving = s.Flag("shrinkWhileMoving");
            }),
        },
        new()
        {
            Kind = ThingKind.House, Name = "house", SizeRule = SizeRule.Box, DefaultSize = new(8, 6, 7),
            MinSize = new(4, 3, 4), MaxSize = new(30, 14, 30), Colour = HazardLooks.HouseWalls,
            Obstacle = true, Blocks = true, Solids = t => [Whole(t)],
            Settings =
            [
                new("onDistLessThan", SettingType.Number, 0, 1000, 150),
                new("offDistGreaterThan", SettingType.Number, 0, 1000, 200),
                SettingRule.Flag("randomLeftOn", true),
            ],
            CheckSettings = s => s.Number("offDistGreaterThan") < s.Number("onDistLessThan")
                ? ("offDistGreaterThan", $"must not be nearer than onDistLessThan ({JsonFields.F(s.Number("onDistLessThan"))})")
                : null,
            Behaviour = (o, t) =>
            {
                // House returns the lights component, which is then given its distances.
                // CheckSettings reports an off distance below the on distance: 200 against 150
                // passes, as does 150 against 150, while 100 against 150 is refused.
                var lights = HazardArt.House(o, t.Size, t.Color);
                lights.onDistLessThan = t.Settings.Number("onDistLessThan");
                lights.offDistGreaterThan = t.Settings.Number("offDistGreaterThan");
                lights.randomLeftOn = t.Settings.Flag("randomLeftOn");
            },
        },
        new()
        {
            Kind = ThingKind.Snowfall, Name = "snowfall", SizeRule = SizeRule.Flat, DefaultSize = new(40, 0, 40),
            MinSize = new(4, 0, 4), MaxSize = new(400, 0, 400), Colour = HazardLooks.SnowWhite,
            Settings = [new("rate", SettingType.Number, 1, 400, 120)],
            Behaviour = (o, t) => HazardArt.Snowfall(o, new Vector2(t.Size.X, t.Size.Z), t.Settings.Number("rate")),
        },
        new()
        {
            Kind = ThingKind.FireBarrel, Name = "fireBarrel", SizeRule = SizeRule.Fixed, DefaultSize = new(0.7f, 1f, 0.7f),
            // Bumped, it stands like a kerb: in the way, not a crash.
            Blocks = true, Solids = t => [Whole(t)],
            Behaviour = (o, t) => HazardArt.FireBarrel(o, t.Size),
        },
        new()
        {
            Kind = ThingKind.Water, Name = "water", SizeRule = SizeRule.Flat, DefaultSize = new(8, 0, 6),
            MinSize = new(1, 0, 1), MaxSize = new(200, 0, 200), Colour = HazardLooks.WaterBlue,
            Settings =
            [
                new("flowSpeed", SettingType.Number, 0, 3, 0.15f),
                SettingRule.Flag("reverse", false),
                new("waveEvery", SettingType.Number, 0, 60, 5),
            ],
            Behaviour = (o, t) => HazardArt.WaterSurface(o, new Vector2(t.Size.X, t.Size.Z), t.Color,
                t.Settings.Number("flowSpeed"), t.Settings.Flag("reverse"), t.Settings.Number("waveEvery")),
        },
        new()
        {
            Kind = ThingKind.SnowDrift, Name = "snowDrift", SizeRule = SizeRule.Box, DefaultSize = new(6, 1, 4),
            MinSize = new(1, 0.2f, 1), MaxSize = new(30, 3, 30), Colour = HazardLooks.SnowWhite,
            // Driven over: its collider is its heaps merged into one mound.
            Surface = true,
            Behaviour = (o, t) => HazardArt.SnowDrift(o, t.Size, t.Index),
        },
    ];

    /// <summary>
    /// Dresses the ground as a graveyard, then adds the spawner and fills its three lists from the
    /// chosen names. The same area goes to both, so the graveyard and the spawning are given one
    /// size.
    /// </summary>
    static void ZombieSpawner(SceneObject o, PlacedThing t)
    {
        var s = t.Settings;
        var area = s.Number("spawnAreaSize");
        HazardArt.Graveyard(o, area, t.Index);
        var spawner = o.AddComponent<baddieSpawner>();
        spawner.goalPopulation = s.Whole("goalPopulation");
        spawner.spawnAreaSize = area;
        foreach (var name in s.Names("baddies"))
        {
            // First throws when no row matches; the setting's permitted names are drawn from this
            // same table, so a name that kept to them has a row.
            var b = Baddies.First(x => x.Name == name);
            // All three resources are loaded before anything is added, so a baddie missing one is
            // left out whole. With zombie and skeleton chosen and the skeleton's puddle absent,
            // each list gains just the zombie's entry.
            if (Resources.Load(b.Template) is not { } template || Resources.Load(b.Burst) is not { } burst || Resources.Load(b.Puddle) is not { } pool) continue;
            // The three lists grow together, so entries added in one pass share an index:
            // template, burst and puddle of the same baddie. Adding to one list alone would pair
            // later baddies with the wrong effects.
            spawner.baddieList.Add(template);
            spawner.baddieParticleList.Add(burst);
            spawner.baddiePuddleList.Add(pool);
        }
    }
}
