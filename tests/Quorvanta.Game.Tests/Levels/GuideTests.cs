/*
 * Opens shipped levels in a Lot and holds the guide marks found in the running scene against the
 * level's own data. The path is rebuilt from the level's start point through each guide entry's
 * end point, and the painted marks are then checked for place, direction, height and colour.
 * Further tests switch the guide on and off and move the vehicle along it to see the marks fade.
 * Prefs are seeded as each Lot is created, and the mark lookup searches the live scene, so a Lot
 * has to be open before marks are read.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Levels;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The guide painted on every shipped level in play: along each leg, the right way, on the surface; switched by key and button and remembered.</summary>
public class GuideTests
{
    /// <summary>
    /// Both ends count: levels 1 to 20. The range is fixed here, not read from the catalog, so a
    /// level numbered 21 would not be covered.
    /// </summary>
    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, 20)];

    /// <summary>
    /// A null guide leaves the pref unwritten, so the level falls back on its own default; 0 or 1
    /// stands for a choice already made by the player.
    /// </summary>
    static Lot Play(int level, int? guide = 1) => new(seed: p =>
    {
        p.SetInt("Level", level);
        if (guide is { } g) p.SetInt(GuideToggle.PrefKey, g);
    });

    /// <summary>
    /// Inactive marks are included so that they are still found while the guide is switched off.
    /// </summary>
    static List<GuideMark> Marks() => SceneObject.FindObjectsOfType<GuideMark>(includeInactive: true);

    /// <summary>
    /// A guide entry holds only its end point, so each leg begins where the one before ended, and
    /// the first at the level's start.
    /// </summary>
    static (Vector2 From, Vector2 To, Gear Gear)[] Legs(LevelData level)
    {
        var legs = new (Vector2, Vector2, Gear)[level.Guide.Count];
        var from = level.Start.At;
        for (int i = 0; i < legs.Length; i++)
        {
            legs[i] = (from, level.Guide[i].To, level.Guide[i].Gear);
            from = level.Guide[i].To;
        }
        return legs;
    }

    /// <summary>
    /// Clamping keeps the nearest point on the segment: for p (1, 12) and a segment from (0, 0) to
    /// (0, 10), s is 1.2, cut to 1, and the distance is 2.24 to the end. The two ends must differ,
    /// or the division is by zero.
    /// </summary>
    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var s = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * s);
    }

    /// <summary>
    /// Plan view: height is dropped and world Z becomes the vector's Y, matching the level data's
    /// coordinates.
    /// </summary>
    static Vector2 Ground(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_leg_has_its_letter_and_chevrons_on_it_pointing_the_way_the_vehicle_travels(int number)
    {
        using var lot = Play(number);
        var level = LevelCatalog.Played.Get(number);
        var marks = Marks();
        var legs = Legs(level);
        for (int i = 0; i < legs.Length; i++)
        {
            var (from, to, gear) = legs[i];
            // A leg with no length has no direction: normalizing it would give NaN and spoil every
            // check below.
            if (Vector2.Distance(from, to) < 1e-3f) continue;
            var what = $"level {number} leg {i} ({gear})";
            var travel = Vector2.Normalize(to - from);
            var mine = marks.Where(m => m.leg == i).ToList();
            Assert.True(mine.Count(m => m.letter) == 1, $"{what}: {mine.Count(m => m.letter)} gear letters");
            var chevrons = mine.Where(m => !m.letter).ToList();
            Assert.True(chevrons.Count >= 1, $"{what}: no chevron");
            // Marks every few metres from near the start to near the end: no stretch of the leg left bare.
            var length = Vector2.Distance(from, to);
            // Projecting on the travel direction gives metres from the leg's start, sorted so that
            // neighbours can be compared. On a 10 m leg, stops at 1, 4, 7 and 8 pass: the first is
            // within 6, the gaps are at most 3, and 2 m remain at the end.
            var stops = mine.Select(m => Vector2.Dot(Ground(m.Transform.Position) - from, travel)).Order().ToList();
            Assert.True(stops[0] <= 6f, $"{what}: the first mark is {stops[0]:0.0} m into the leg");
            Assert.True(length - stops[^1] <= 2.5f, $"{what}: the last mark is {length - stops[^1]:0.0} m short of the leg's end");
            for (int k = 1; k < stops.Count; k++)
                Assert.True(stops[k] - stops[k - 1] <= 3f, $"{what}: {stops[k] - stops[k - 1]:0.0} m bare from {stops[k - 1]:0.0} m along");
            foreach (var m in mine)
            {
                var at = Ground(m.Transform.Position);
                Assert.True(DistanceToSegment(at, from, to) < 0.05f, $"{what}: a mark at {at} is off the leg");
                Assert.True(m.gear == gear, $"{what}: a mark is painted for {m.gear}");
                var forward = Vector2.Normalize(Ground(m.Transform.Forward));
                // The chevron points where the vehicle goes; the letter reads upright from behind the vehicle,
                // which on a reverse leg faces back along it.
                var want = m.letter && gear == Gear.R ? -travel : travel;
                // Both are unit vectors, so 0.99 allows about 8 degrees between them.
                Assert.True(Vector2.Dot(forward, want) > 0.99f, $"{what}: {(m.letter ? "letter" : "chevron")} at {at} faces {forward}, not {want}");
                Assert.Null(m.GetComponent<Collider>());
                if (!m.letter)
                    Assert.True(m.GetComponent<MeshRenderer>()!.Material!.Color with { A = 1 } == GuideArt.Of(gear), $"{what}: chevron not in the gear's colour");
            }
            Assert.True(mine.Where(m => m.letter).All(l => chevrons.All(c => c.along > l.along)), $"{what}: a chevron comes before the leg's letter");
        }
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Marks_lie_on_the_surface_below_them_on_decks_and_up_ramps(int number)
    {
        using var lot = Play(number);
        var level = LevelCatalog.Played.Get(number);
        foreach (var m in Marks())
        {
            var p = m.Transform.Position;
            var at = Ground(p);
            var what = $"level {number} mark of leg {m.leg} at {at}";
            // The highest deck top under the mark. NaN stands for no deck, since 0 could be a real
            // height.
            var deck = level.OfKind(ThingKind.Deck).Where(d => ThingKinds.Outline(d).Contains(at)).Select(d => d.Y + d.Size.Y).DefaultIfEmpty(float.NaN).Max();
            var ramp = level.OfKind(ThingKind.Ramp).FirstOrDefault(r => ThingKinds.Outline(r).Contains(at, -0.3f));
            // Where a deck and a ramp both lie under the mark, the deck decides the height.
            if (ramp is not null && float.IsNaN(deck))
            {
                // Up the slope: above the ground, below the ramp's top, and tilted with it.
                Assert.InRange(p.Y, ramp.Y + GuidePath.Lift * 0.5f, ramp.Y + ramp.Size.Y + GuidePath.Lift * 2f);
                Assert.True(m.Transform.Up.Y < 0.999f, $"{what}: lies flat on a slope");
                continue;
            }
            var surface = float.IsNaN(deck) ? 0f : deck;
            // Kerbs and the road sets (where they stand as the level opens) are driven over too.
            var kerb = level.Things.Where(k => k.Kind is ThingKind.Kerb or ThingKind.RoadSet && ThingKinds.Outline(k).Contains(at))
                .Select(k => k.Y + k.Size.Y).DefaultIfEmpty(0f).Max();
            // The highest surface wins: a kerb whose top is at 0.15 on bare ground puts the mark
            // at 0.15 plus the lift.
            surface = MathF.Max(surface, kerb);
            Assert.True(MathF.Abs(p.Y - (surface + GuidePath.Lift)) < 0.01f, $"{what}: at height {p.Y}, the surface is at {surface}");
        }
    }

    [Theory]
    [InlineData(1, null, true)]
    [InlineData(3, null, true)]
    [InlineData(4, null, false)]
    [InlineData(15, null, false)]
    [InlineData(2, 0, false)]
    [InlineData(12, 1, true)]
    public void The_guide_is_on_for_the_teaching_levels_until_the_player_chooses(int level, int? stored, bool shown)
    {
        using var lot = Play(level, stored);
        Assert.Equal(shown, lot.Shown("GuideArrows"));
        // Marks must exist even when hidden, so switching the guide on has something to show.
        Assert.True(Marks().Count > 0, "no guide built");
    }

    [Theory]
    [InlineData("key")]
    [InlineData("button")]
    public void The_key_and_the_pause_button_switch_the_guide_and_the_choice_is_kept_for_the_next_level(string how)
    {
        // Declared outside the block because the value is carried into a second Lot after the
        // first is disposed.
        int stored;
        using (var lot = Play(2, guide: null))
        {
            Assert.True(lot.Shown("GuideArrows"), "the teaching level's guide is off");
            if (how == "button") lot.Click("PauseBtn");
            void Switch()
            {
                if (how == "key") lot.Key(Key.G);
                else lot.Click("GuideBtn");
            }
            Switch();
            Assert.False(lot.Shown("GuideArrows"), $"the {how} left the guide on");
            // The fallback of -1 tells a pref that was never written from a stored 0.
            Assert.Equal(0, lot.G.Prefs.GetInt(GuideToggle.PrefKey, -1));
            if (how == "button") Assert.Equal("OFF", lot.G.Object("GuideBtn").GetComponentInChildren<Text>()!.Value);
            Switch();
            Assert.True(lot.Shown("GuideArrows"), $"the {how} did not switch the guide back on");
            if (how == "button") Assert.Equal("ON", lot.G.Object("GuideBtn").GetComponentInChildren<Text>()!.Value);
            Switch();
            stored = lot.G.Prefs.GetInt(GuideToggle.PrefKey, -1);
        }
        Assert.Equal(0, stored);
        // A teaching level keeps the choice too.
        using var next = Play(3, stored);
        // Level 3 shows its guide by default, so a hidden guide here can only come from the stored
        // choice.
        Assert.False(next.Shown("GuideArrows"), "the choice was not kept");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Marks_the_vehicle_has_passed_fade_and_the_way_ahead_stays_bright(bool shownAlong)
    {
        // Switched on only once the vehicle is on its way, the paint shows at once as it would have faded.
        using var lot = Play(3, guide: shownAlong ? 1 : 0);
        var level = LevelCatalog.Played.Get(3);
        var car = lot.Cam._vehicleController!;
        // Kinematic, the body goes where MovePosition puts it and is not pushed about by forces.
        car.rbody!.IsKinematic = true;
        var from = level.Start.At;
        var to = level.Guide[0].To;
        // Along the first (drive) leg to 60% of it, a metre a frame.
        var length = Vector2.Distance(from, to);
        var y = car.Transform.Position.Y;
        // Whole metres only: on a 12.5 m leg the target is 7.5 and the last step is 7, so the
        // vehicle can stop up to a metre short.
        for (float s = 0; s <= length * 0.6f; s += 1f)
        {
            var p = Vector2.Lerp(from, to, s / length);
            car.rbody.MovePosition(new Vector3(p.X, y, p.Y));
            lot.Frames(1);
        }
        // Marks passed while shown get a second to finish fading; after the late toggle a single
        // frame must be enough.
        if (shownAlong) lot.Seconds(1);
        else
        {
            Assert.False(lot.Shown("GuideArrows"));
            GuideToggle.instance!.Toggle();
            lot.Frames(1);
        }
        var reached = length * 0.6f;
        static float Alpha(GuideMark m) => m.GetComponent<MeshRenderer>()!.Material!.Color.A;
        var marks = Marks();
        // The gap from 3 m behind to 1 m ahead is left unchecked, as marks near the vehicle may be
        // partly faded. With 7.5 reached, marks below 4.5 must be faded and those above 8.5
        // bright.
        var behind = marks.Where(m => m.along < reached - 3f).ToList();
        var ahead = marks.Where(m => m.along > reached + 1f).ToList();
        Assert.NotEmpty(behind);
        // Without this, marks of later legs alone could make up the bright set.
        Assert.Contains(ahead, m => m.leg == 0);
        Assert.All(behind, m => Assert.True(Alpha(m) <= GuidePath.Passed + 0.01f, $"a mark {m.along:0.0} m along, behind the vehicle, is still at {Alpha(m)}"));
        Assert.All(ahead, m => Assert.True(Alpha(m) >= GuidePath.Shown - 0.01f, $"a mark {m.along:0.0} m along, ahead, faded to {Alpha(m)}"));

        // Back at the start (a retry), the whole path is bright again.
        car.rbody.MovePosition(new Vector3(from.X, y, from.Y));
        lot.Seconds(1);
        Assert.All(marks, m => Assert.True(Alpha(m) >= GuidePath.Shown - 0.01f, $"a mark {m.along:0.0} m along stayed faded after the restart"));
    }
}
