/*
 * Judges whether a picture file shows a real image by counting how many pixels share each colour;
 * a missing file, or one that does not decode, comes back as a failed Result with no colours.
 */
using Quorvanta.Engine;

namespace Quorvanta.Desktop;

/// <summary>Tells a real screenshot from a blank one: it must decode and show enough different colours.</summary>
internal static class PngCheck
{
    public readonly record struct Result(bool Ok, string Message, int Colours, double DominantShare);

    public const int MinColours = 16;
    public const double MaxDominantShare = 0.97;

    public static Result Check(string path)
    {
        if (!File.Exists(path)) return new Result(false, $"{path}: no such file", 0, 1);
        var picture = Texture2D.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        if (picture is null) return new Result(false, $"{path}: not a picture", 0, 1);
        return Check(picture, path);
    }

    public static Result Check(Texture2D picture, string name)
    {
        var counts = new Dictionary<uint, int>();
        var px = picture.Pixels;
        for (int i = 0; i + 3 < px.Length; i += 4)
        {
            // Alpha is left out, so pixels that differ only in it count as one colour; 255, 128, 0
            // becomes 0xFF8000.
            var key = (uint)(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var total = picture.Width * picture.Height;
        var dominant = counts.Count == 0 ? 1.0 : counts.Values.Max() / (double)total;
        // Both limits are inclusive: at 1280×720 one colour may cover up to 893952 of the 921600
        // pixels, given 16 colours or more.
        var ok = counts.Count >= MinColours && dominant <= MaxDominantShare;
        var verdict = ok ? "ok" : "BLANK";
        return new Result(ok, $"{name}: {verdict}: {picture.Width}×{picture.Height}, {counts.Count} colours, most common {dominant:P1} of pixels", counts.Count, dominant);
    }
}
