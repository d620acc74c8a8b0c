/*
 * Pins the text form in which PrefDateTime stores a moment: month, day and year with slashes, a
 * 24-hour clock and whole seconds. ToText writes the form and TryParse must read the same text
 * back, first for several dates and then under several cultures. The last test gives TryParse near
 * misses that it must refuse.
 */
using System.Globalization;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Tests.Session;

public sealed class PrefDateTimeTests
{
    [Theory]
    [InlineData(2026, 3, 14, 9, 26, 53, "03/14/2026 09:26:53")]
    [InlineData(2026, 12, 31, 23, 59, 59, "12/31/2026 23:59:59")]
    [InlineData(2027, 1, 1, 0, 0, 0, "01/01/2027 00:00:00")]
    [InlineData(2026, 7, 5, 13, 4, 9, "07/05/2026 13:04:09")]
    public void Stamps_are_written_in_one_form_and_read_back_to_the_second(int y, int mo, int d, int h, int mi, int s, string text)
    {
        // With 999 ms added, rounding would turn 09:26:53 into 09:26:54, so the expected text
        // holds only if ToText cuts the fraction off.
        var value = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local).AddMilliseconds(999);
        Assert.Equal(text, PrefDateTime.ToText(value));
        Assert.True(PrefDateTime.TryParse(text, out var back));
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), back);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    public void The_form_does_not_follow_the_machines_language(string culture)
    {
        // The culture outlives this method, so it is put back in finally even when an assertion
        // throws.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            var text = PrefDateTime.ToText(new DateTime(2026, 3, 14, 21, 26, 53));
            Assert.Equal("03/14/2026 21:26:53", text);
            Assert.True(PrefDateTime.TryParse(text, out var back));
            Assert.Equal(new DateTime(2026, 3, 14, 21, 26, 53), back);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("14.03.2026 09:26:53")]
    [InlineData("2026-03-14T09:26:53")]
    [InlineData("13/14/2026 09:26:53")]
    [InlineData("03/14/2026 9:26 PM")]
    public void Text_in_any_other_form_is_not_a_stamp(string? text)
    {
        Assert.False(PrefDateTime.TryParse(text, out _));
    }
}
