/*
 * Checks how TextLayout sizes and breaks text, using a made-up font measure in place of a real
 * one, so no window or font is needed. Each test lays out one string in a box given as width and
 * height, then reads the resulting size, lines and extents. With Half, a line is characters × size
 * / 2 units wide, which gives the expected numbers.
 */
using System.Numerics;
using Quorvanta.Desktop.Rendering;
using Quorvanta.Engine.UI;

namespace Quorvanta.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // Every character half an em wide, so widths are easy to reason about.
    static float Half(int _) => 0.5f;

    [Fact]
    public void A_label_that_fits_keeps_its_size_on_one_line()
    {
        var l = new TextLayout();
        l.Layout("HELLO", 40, 600, 60, wrap: false, shrinkToFit: true, Half);
        Assert.Equal(40, l.Size);
        Assert.Single(l.Lines);
        // Five characters of 20 units each; the last argument is the number of decimal places
        // compared.
        Assert.Equal(100, l.Lines[0].Width, 3);
    }

    [Fact]
    public void A_label_too_wide_shrinks_until_it_fits()
    {
        var l = new TextLayout();
        l.Layout("ABCDEFGHIJ", 40, 100, 60, wrap: false, shrinkToFit: true, Half);
        Assert.True(l.Width <= 100.01f, $"width {l.Width}");
        // At size 40 the ten letters take 200 units, twice the box, so 20 is the largest size that
        // fits. The range accepts a search that stops slightly below it.
        Assert.InRange(l.Size, 19f, 20.01f);
    }

    [Fact]
    public void Without_shrinking_a_long_label_overflows_at_its_size()
    {
        var l = new TextLayout();
        l.Layout("ABCDEFGHIJ", 40, 100, 60, wrap: false, shrinkToFit: false, Half);
        Assert.Equal(40, l.Size);
        Assert.Equal(200, l.Width, 3);
    }

    [Fact]
    public void Shrinking_does_not_depend_on_the_label_laid_out_before()
    {
        // One instance is used twice on purpose: a size left over from the first text would show
        // up in the second, which fits at 40 with 140 units.
        var l = new TextLayout();
        l.Layout("BIG TITLE", 92, 1040, 120, false, true, Half);
        l.Layout("Loading", 40, 600, 60, false, true, Half);
        Assert.Equal(40, l.Size);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width()
    {
        var l = new TextLayout();
        // Ten units a character at size 20: "AAA BBB" is 70 wide and fits 75; the third word goes below.
        l.Layout("AAA BBB CCC", 20, 75, 500, wrap: true, shrinkToFit: false, Half);
        var text = "AAA BBB CCC";
        // Lines are ranges into the source text. The space at the break belongs to neither line.
        var lines = l.Lines.Select(x => text.Substring(x.Start, x.Length)).ToArray();
        Assert.Equal(["AAA BBB", "CCC"], lines);
        Assert.All(l.Lines, x => Assert.True(x.Width <= 75.01f));
    }

    [Fact]
    public void Explicit_line_breaks_make_lines_and_height()
    {
        var l = new TextLayout();
        l.Layout("ONE\nTWO\nTHREE", 10, 500, 500, false, true, Half);
        Assert.Equal(3, l.Lines.Count);
        // The first line adds the plain size, and each later one the size times LineSpacing.
        Assert.Equal(10 * (1 + 2 * TextLayout.LineSpacing), l.Height, 3);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_broken_inside()
    {
        var l = new TextLayout();
        l.Layout("ABCDEFGH", 20, 35, 500, wrap: true, shrinkToFit: false, Half);
        // At 10 units a letter only three fit into 35, so eight letters cannot stay on one line.
        Assert.True(l.Lines.Count >= 2);
        Assert.All(l.Lines, x => Assert.True(x.Width <= 35.01f, $"line width {x.Width}"));
    }

    [Fact]
    public void Wrapped_text_too_tall_shrinks_until_its_lines_fit()
    {
        var l = new TextLayout();
        // At size 40 a line holds 15 characters, which makes four lines, 40 × (1 + 3 ×
        // LineSpacing) tall. Shrinking also changes where lines break, so both extents are
        // checked.
        l.Layout("one two three four five six seven eight nine ten", 40, 300, 100, wrap: true, shrinkToFit: true, Half);
        Assert.True(l.Height <= 100.01f, $"height {l.Height} at size {l.Size}");
        Assert.True(l.Width <= 300.01f);
    }

    [Fact]
    public void A_broken_surrogate_is_drawn_as_a_replacement_not_a_crash()
    {
        var l = new TextLayout();
        l.Layout("a\ud800b", 10, 100, 100, false, true, Half);
        Assert.Single(l.Lines);
        Assert.Equal(0xFFFD, TextLayout.CodepointAt("\ud800", 0, out var n));
        // One char is consumed, so a loop stepping by this count moves past the broken half.
        Assert.Equal(1, n);
    }
}
