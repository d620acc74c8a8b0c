/*
 * Paints real catalogue levels and samples single pixels at known ground positions, so the
 * expected colours come from the level data and not from a stored image. At turns a ground point
 * into a pixel through the preview's own mapping, and Like compares the colours within a
 * tolerance.
 */
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Game.Levels;

namespace Quorvanta.Game.Tests.Levels;

/// <summary>The level popup's picture, drawn from the level's own layout.</summary>
public class LevelPreviewTests
{
    static Color At(Texture2D t, LevelData l, Vector2 ground)
    {
        var p = LevelPreview.ToPixel(l, t.Width, t.Height, ground);
        return t.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha, so a tolerance
    /// covers their sum: 0.03 + 0.03 + 0.01 = 0.07 passes the default 0.08.
    /// </summary>
    static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    static void Like(Color want, Color got, string what, float tolerance = 0.08f) =>
        Assert.True(Distance(want, got) < tolerance, $"{what}: expected {want}, is {got}");

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(15)]
    public void Seen_from_above_the_bay_is_marked_on_its_ground_with_its_things_where_they_stand(int number)
    {
        var l = LevelCatalog.Current.Find(number)!;
        var t = LevelPreview.Paint(l, 256, 200);
        Assert.Equal((256, 200), (t.Width, t.Height));

        // The bay's long sides, away from the guide path that runs down its middle; its lines are thin, so near enough.
        var c = ThingKinds.Outline(l.Goal).Corners();
        Like(l.Goal.Color, At(t, l, c[1] + (c[2] - c[1]) * 0.3f), "the bay's left line", 0.3f);
        Like(l.Goal.Color, At(t, l, c[3] + (c[0] - c[3]) * 0.3f), "the bay's right line", 0.3f);
        // Ground coordinates have their origin in the middle: on a 40 by 60 ground this point is
        // (-17.5, -27.5), 2.5 m in from both edges.
        Like(l.Ground.Color, At(t, l, -l.Ground.Size / 2 + new Vector2(2.5f)), "a bare corner of the ground");
        var wall = l.OfKind(ThingKind.Wall).First();
        // Steps 3 m from the wall's middle along its length: sideways when it reaches more than 1
        // m to each side, otherwise along the other axis.
        Like(wall.Color, At(t, l, wall.At + (ThingKinds.Outline(wall).Half.X > 1 ? new Vector2(3, 0) : new Vector2(0, 3))), "a wall");
    }

    [Fact]
    public void A_raised_deck_shows_in_its_own_colour_and_the_drop_round_it_darker_than_the_ground()
    {
        // The level picked here must hold exactly one deck and at least one fall-off, or the
        // lookups below throw.
        var l = LevelCatalog.Current.Find(10)!;
        var t = LevelPreview.Paint(l);
        var deck = l.OfKind(ThingKind.Deck).Single();
        Like(deck.Color, At(t, l, deck.At + new Vector2(-5, 0)), "the deck");
        var drop = At(t, l, l.OfKind(ThingKind.FallOff).First().At);
        // Compares summed channels, so the drop must be darker by more than 0.1 in total, not in
        // each channel.
        Assert.True(drop.R + drop.G + drop.B < l.Ground.Color.R + l.Ground.Color.G + l.Ground.Color.B - 0.1f, $"the drop is {drop}");
    }
}
