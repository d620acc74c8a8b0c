using Quorvanta.Engine;

namespace Quorvanta.Game.Tests.Promotion;

/// <summary>Picture bodies for the stand-in server: good ones of one colour, and broken ones.</summary>
static class Pictures
{
    public static byte[] Png(int width, int height, Color colour)
    {
        var t = new Texture2D(width, height);
        t.Fill(colour);
        return PngEncoder.Encode(t);
    }

    /// <summary>A picture of noise, which does not compress: its body is about four bytes a pixel.</summary>
    public static byte[] Noise(int side, int seed)
    {
        var random = new Random(seed);
        var t = new Texture2D(side, side);
        random.NextBytes(t.Pixels);
        return PngEncoder.Encode(t);
    }

    public static readonly Color Red = new(1, 0, 0), Green = new(0, 1, 0), Blue = new(0, 0, 1), Yellow = new(1, 1, 0);
}
