using System.Text;

namespace Quorvanta.Desktop.Rendering;

/// <summary>One line of laid-out text: a slice of the string and its width in canvas units.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a label into lines and finds the size it is drawn at: explicit line breaks, word wrap at
/// the rectangle's width, and shrinking until the text fits. Measures with per-character advances
/// given as fractions of the font size, so it runs without a font loaded.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Distance between baselines, as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    readonly List<TextLine> lines = [];

    public IReadOnlyList<TextLine> Lines => lines;
    public float Size { get; private set; }
    public float Width { get; private set; }
    public float Height => lines.Count == 0 ? 0 : Size * (1 + (lines.Count - 1) * LineSpacing);

    /// <summary>Lays out <paramref name="text"/> at <paramref name="fontSize"/> in a box of this size.</summary>
    public void Layout(string text, float fontSize, float boxWidth, float boxHeight, bool wrap, bool shrinkToFit, Func<int, float> advance)
    {
        var size = Math.Max(fontSize, 0.01f);
        Size = size;
        Break(text, size, boxWidth, wrap, advance);
        if (shrinkToFit && (Width > boxWidth + 0.01f || Height > boxHeight + 0.01f) && boxWidth > 0 && boxHeight > 0)
        {
            for (int i = 0; i < 24 && (Width > boxWidth + 0.01f || Height > boxHeight + 0.01f) && size > 1f; i++)
            {
                var k = Math.Min(Width > 0 ? boxWidth / Width : 1f, Height > 0 ? boxHeight / Height : 1f);
                // Wrapped text reflows as it shrinks, so step down gently; single lines scale exactly.
                size = Math.Max(1f, size * (wrap ? Math.Clamp(k, 0.8f, 0.97f) : Math.Min(k, 0.999f)));
                Size = size;
                Break(text, size, boxWidth, wrap, advance);
            }
        }
    }

    void Break(string text, float size, float boxWidth, bool wrap, Func<int, float> advance)
    {
        lines.Clear();
        Width = 0;
        int lineStart = 0;
        float lineWidth = 0;
        int lastSpace = -1;
        float widthAtSpace = 0;
        int i = 0;
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                Add(lineStart, i - lineStart, lineWidth);
                lineStart = i + 1;
                lineWidth = 0;
                lastSpace = -1;
                i++;
                continue;
            }
            var cp = CodepointAt(text, i, out var units);
            var w = advance(cp) * size;
            if (wrap && boxWidth > 0 && lineWidth + w > boxWidth + 0.01f && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    Add(lineStart, lastSpace - lineStart, widthAtSpace);
                    lineStart = lastSpace + 1;
                    lineWidth = Measure(text, lineStart, i - lineStart, size, advance);
                }
                else
                {
                    // One word wider than the box: break inside it.
                    Add(lineStart, i - lineStart, lineWidth);
                    lineStart = i;
                    lineWidth = 0;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
            }
            lineWidth += w;
            i += units;
        }
    }

    void Add(int start, int length, float width)
    {
        lines.Add(new TextLine(start, length, width));
        Width = Math.Max(Width, width);
    }

    static float Measure(string text, int start, int length, float size, Func<int, float> advance)
    {
        float w = 0;
        int end = start + length;
        for (int i = start; i < end;)
        {
            w += advance(CodepointAt(text, i, out var units)) * size;
            i += units;
        }
        return w;
    }

    /// <summary>The character at <paramref name="i"/>; a broken surrogate reads as the replacement character.</summary>
    public static int CodepointAt(string text, int i, out int units)
    {
        Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out units);
        if (units <= 0) units = 1;
        return rune.Value;
    }
}
