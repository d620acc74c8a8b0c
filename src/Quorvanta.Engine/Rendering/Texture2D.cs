namespace Quorvanta.Engine;

/// <summary>A picture in memory: RGBA bytes, rows from the top. Drawn by the host, made in code or decoded.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bumped by <see cref="Apply"/> so the host uploads the pixels again.</summary>
    public int Version { get; private set; }
    /// <summary>Linear filtering (smooth) or nearest (crisp pixel art).</summary>
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    public void Apply() => Version++;

    /// <summary>A picture's size read from its header alone, before anything is decoded; false when it is no picture.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = StbImageSharp.ImageInfo.FromStream(stream);
            if (info is not { } i || i.Width <= 0 || i.Height <= 0) return false;
            (width, height) = (i.Width, i.Height);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes; null (with a log line) when they are not a picture.</summary>
    public static Texture2D? Decode(byte[] data, string name)
    {
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            var t = new Texture2D(img.Width, img.Height, name);
            Buffer.BlockCopy(img.Data, 0, t.Pixels, 0, Math.Min(img.Data.Length, t.Pixels.Length));
            return t;
        }
        catch (Exception e)
        {
            Log.Warn($"Picture '{name}' could not be decoded: {e.Message}");
            return null;
        }
    }
}
