using System.Diagnostics;
using System.Numerics;
using Quorvanta.Engine;
using Raylib_cs;

namespace Quorvanta.Desktop.Rendering;

/// <summary>A font rasterised at one pixel size, with a lookup from characters to its glyphs.</summary>
internal sealed unsafe class FontAtlas
{
    readonly Dictionary<int, int> index = [];
    readonly int fallback;

    public FontAtlas(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        fallback = index.TryGetValue('?', out var q) ? q : 0;
        Advance = cp => AdvancePixels(cp) / Math.Max(1, font.BaseSize);
    }

    public Font Font { get; }
    public bool Owned { get; }
    public int BaseSize => Font.BaseSize;
    /// <summary>Advance of a character as a fraction of the font size.</summary>
    public Func<int, float> Advance { get; }

    /// <summary>
    /// The middle of the 3×3 white texels Raylib leaves in the bottom-right corner of the atlases it
    /// builds, so plain shapes can be drawn without switching pictures; null for the built-in font.
    /// </summary>
    public Vector2? WhiteUv => Owned ? new Vector2((Font.Texture.Width - 1.5f) / Font.Texture.Width, (Font.Texture.Height - 1.5f) / Font.Texture.Height) : null;

    public int GlyphIndex(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallback;

    float AdvancePixels(int codepoint)
    {
        if (codepoint == '\t') return AdvancePixels(' ') * 4;
        var i = GlyphIndex(codepoint);
        var g = Font.Glyphs[i];
        // Raylib's own font spaces its glyphs by one pixel at its base size.
        var extra = Owned ? 0f : 1f;
        return (g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width) + extra;
    }
}

/// <summary>
/// The system's sans-serif font (regular and bold, found through fontconfig) rasterised at the pixel
/// sizes the labels need, so text is drawn one texel to one pixel. Sizes that keep changing (labels
/// in a scaling tween) use a few fixed sizes instead. Without fontconfig or a font file, Raylib's own
/// font is used.
/// </summary>
internal sealed class Fonts : IDisposable
{
    static readonly int[] Steps = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160];
    const int MaxExact = 160, MaxLoadsPerFrame = 4, MaxCached = 48;

    readonly string?[] files = new string?[2];
    readonly Dictionary<(bool Bold, int Size), FontAtlas> cache = [];
    readonly List<(bool Bold, int Size)> order = [];
    readonly int[] codepoints;
    FontAtlas? builtin;
    int loadsThisFrame;

    public Fonts(string? regularFile, string? boldFile)
    {
        files[0] = regularFile;
        files[1] = boldFile ?? regularFile;
        codepoints = Codepoints();
        if (regularFile is null) Log.Warn("No sans-serif font found through fontconfig; using Raylib's built-in font");
    }

    public string? RegularFile => files[0];
    public string? BoldFile => files[1];
    public int Loaded => cache.Count;

    public void BeginFrame() => loadsThisFrame = 0;

    /// <summary>The atlas to draw text of this pixel size with; <paramref name="changing"/> for animated sizes.</summary>
    public FontAtlas Get(bool bold, float pixelSize, bool changing)
    {
        var file = files[bold ? 1 : 0];
        if (file is null) return Builtin();
        int size = changing ? Step(pixelSize) : Math.Clamp((int)MathF.Round(pixelSize), 6, MaxExact);
        if (cache.TryGetValue((bold, size), out var atlas)) return atlas;
        if (loadsThisFrame >= MaxLoadsPerFrame && Nearest(bold, size) is { } near) return near;
        loadsThisFrame++;
        atlas = Load(file, size);
        if (atlas is null) return Builtin();
        cache[(bold, size)] = atlas;
        order.Add((bold, size));
        if (order.Count > MaxCached)
        {
            var old = order[0];
            order.RemoveAt(0);
            if (cache.Remove(old, out var gone)) Raylib.UnloadFont(gone.Font);
        }
        return atlas;
    }

    static int Step(float px)
    {
        foreach (var s in Steps) if (s >= px) return s;
        return Steps[^1];
    }

    FontAtlas? Nearest(bool bold, int size)
    {
        FontAtlas? best = null;
        int bestDiff = int.MaxValue;
        foreach (var ((b, s), a) in cache)
        {
            if (b != bold) continue;
            var d = Math.Abs(s - size);
            if (d < bestDiff) { bestDiff = d; best = a; }
        }
        return best;
    }

    unsafe FontAtlas? Load(string file, int size)
    {
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Warn($"Font '{file}' could not be loaded; using Raylib's built-in font");
            files[0] = files[1] = null;
            return null;
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtlas(font, owned: true);
    }

    FontAtlas Builtin() => builtin ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's labels use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x2665, 0x25B6, 0x25C0, 0x2039, 0x203A, 0x00D7]);
        return [.. list.Distinct()];
    }

    /// <summary>Asks fontconfig for the file of a pattern ("sans-serif", "sans-serif:bold"); null when there is none.</summary>
    public static string? FindFont(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || path.Length == 0 || !File.Exists(path)) return null;
            // Raylib reads TrueType and OpenType outlines; other kinds fall back.
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var a in cache.Values) if (a.Owned) Raylib.UnloadFont(a.Font);
        cache.Clear();
    }
}
