/*
 * Feeds PngCheck.Check pictures that should count as blank or as varied, then a path with no file
 * and one with bad bytes, and reads the verdict from Ok or Message.
 */
using System.CommandLine;
using Quorvanta.Engine;

namespace Quorvanta.Desktop.Tests;

public class PngCheckTests
{
    [Fact]
    public void One_colour_is_blank()
    {
        var t = new Texture2D(64, 64);
        t.Fill(new Color(0.2f, 0.3f, 0.4f));
        Assert.False(PngCheck.Check(t, "flat").Ok);
    }

    [Fact]
    public void A_few_specks_on_one_colour_are_still_blank()
    {
        var t = new Texture2D(100, 100);
        t.Fill(Color.Black);
        // Forty pixels of 10,000 (0.4%), each with its own red: many distinct colours are not
        // enough while one colour fills nearly everything.
        for (int i = 0; i < 40; i++) t.SetPixel(i, i, new Color(i / 40f, 0.5f, 0.5f));
        Assert.False(PngCheck.Check(t, "specks").Ok);
    }

    [Fact]
    public void A_picture_with_varied_areas_passes()
    {
        var t = new Texture2D(100, 100);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++) t.SetPixel(x, y, new Color(x / 100f, y / 100f, 0.5f));
        Assert.True(PngCheck.Check(t, "gradient").Ok);
    }

    [Fact]
    public void A_missing_or_broken_file_fails_with_a_reason()
    {
        var path = Path.Combine(Path.GetTempPath(), $"q-{Guid.NewGuid():N}.png");
        // Asked before the file is written, while the path does not exist yet.
        Assert.Contains("no such file", PngCheck.Check(path).Message);
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        try { Assert.Contains("not a picture", PngCheck.Check(path).Message); }
        finally { File.Delete(path); }
    }
}
