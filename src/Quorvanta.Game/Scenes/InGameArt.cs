using Quorvanta.Engine;

namespace Quorvanta.Game.Scenes;

/// <summary>The level's control pictures, painted in code: steering wheel, pedals, arrows, camera, progress ring.</summary>
public static class InGameArt
{
    static Theme T => Theme.Current;

    // Painted once per process: the pictures never change, and every level opening shares them.
    static readonly Lazy<Texture2D> wheel = new(() => SteeringWheel());
    static readonly Lazy<Texture2D> accelerator = new(() => Pedal(true));
    static readonly Lazy<Texture2D> brake = new(() => Pedal(false));
    static readonly Lazy<Texture2D> left = new(() => Arrow(false));
    static readonly Lazy<Texture2D> right = new(() => Arrow(true));
    static readonly Lazy<Texture2D> camera = new(() => CameraIcon());
    static readonly Lazy<Texture2D> ring = new(() => Ring());

    public static Texture2D Wheel => wheel.Value;
    public static Texture2D AcceleratorPedal => accelerator.Value;
    public static Texture2D BrakePedal => brake.Value;
    public static Texture2D LeftArrow => left.Value;
    public static Texture2D RightArrow => right.Value;
    public static Texture2D Camera => camera.Value;
    public static Texture2D ProgressRing => ring.Value;

    /// <summary>A three-spoke steering wheel seen from the driver's seat, top marked so a turn shows.</summary>
    public static Texture2D SteeringWheel(int size = 256)
    {
        var t = new Texture2D(size, size, "steering wheel");
        float c = size / 2f, outer = size * 0.48f, inner = size * 0.38f;
        var rim = T.WheelRim;
        var rimLight = T.WheelRimLight;
        var spoke = T.WheelSpoke;
        Paint(t, (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            if (r <= outer && r >= inner)
            {
                // Grip texture and a red marker at the top of the rim.
                var a = MathF.Atan2(dx, -dy) * MathUtil.Rad2Deg;
                if (MathF.Abs(a) < 9f) return T.WheelMarker;
                var shade = (r - inner) / (outer - inner);
                return Color.Lerp(rimLight, rim, MathF.Abs(shade - 0.4f) * 1.6f);
            }
            if (r < size * 0.13f) return r < size * 0.1f ? T.WheelHub : spoke;
            // Spokes to the left, right and bottom (y grows downward in the picture).
            var w = size * 0.055f;
            if (r < inner + 2 && ((MathF.Abs(dy) < w && MathF.Abs(dx) > 0) && dy > -w * 0.5f - 4 || (dy > 0 && MathF.Abs(dx) < w * 1.2f)))
                return spoke;
            return Color.Clear;
        });
        return t;
    }

    /// <summary>A pedal: a rounded plate with grip ribs and a letter-free look; accelerator tall, brake wide.</summary>
    public static Texture2D Pedal(bool accelerator, int w = 128, int h = 192)
    {
        if (!accelerator) (w, h) = (160, 160);
        var t = new Texture2D(w, h, accelerator ? "accelerator" : "brake");
        var plate = T.PedalPlate;
        var edge = T.PedalEdge;
        var rib = accelerator ? T.Good : T.Bad;
        float r = Math.Min(w, h) * 0.2f;
        Paint(t, (x, y) =>
        {
            var d = RoundRectDistance(x, y, w, h, r);
            if (d > 0) return Color.Clear;
            if (d > -6) return edge;
            var inset = 18;
            if (x > inset && x < w - inset && y > inset && y < h - inset)
            {
                var period = accelerator ? 22 : 24;
                if ((y - inset) % period < period / 2) return rib;
            }
            return plate;
        });
        return t;
    }

    /// <summary>A triangle arrow in a disc, pointing left or right.</summary>
    public static Texture2D Arrow(bool right, int size = 160)
    {
        var t = new Texture2D(size, size, right ? "arrow right" : "arrow left");
        float c = size / 2f;
        var disc = T.ArrowDisc;
        var ring = T.MutedText;
        var tri = T.TextColor;
        Paint(t, (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > size * 0.48f) return Color.Clear;
            var px = right ? dx : -dx;
            // Triangle with its tip at +0.28 size and its base at -0.18 size.
            var tip = size * 0.26f;
            var back = -size * 0.2f;
            if (px <= tip && px >= back && MathF.Abs(dy) <= (tip - px) / (tip - back) * size * 0.28f) return tri;
            return r > size * 0.44f ? ring : disc;
        });
        return t;
    }

    /// <summary>A camera glyph for the view button.</summary>
    public static Texture2D CameraIcon(int size = 128)
    {
        var t = new Texture2D(size, size, "camera icon");
        var body = T.TextColor;
        var lens = T.CameraLens;
        Paint(t, (x, y) =>
        {
            float fx = x / (float)size, fy = y / (float)size;
            var lx = fx - 0.5f;
            var ly = fy - 0.56f;
            var lr = MathF.Sqrt(lx * lx + ly * ly);
            if (lr < 0.13f) return lens;
            if (lr < 0.17f) return body;
            if (fx > 0.16f && fx < 0.84f && fy > 0.34f && fy < 0.8f) return lr < 0.2f ? lens : body;
            if (fx > 0.36f && fx < 0.64f && fy > 0.24f && fy <= 0.34f) return body;
            return Color.Clear;
        });
        return t;
    }

    /// <summary>A ring, filled radially by the hold's progress.</summary>
    public static Texture2D Ring(int size = 192, float thickness = 0.16f)
    {
        var t = new Texture2D(size, size, "ring");
        float c = size / 2f;
        Paint(t, (x, y) =>
        {
            var dx = x - c;
            var dy = y - c;
            var r = MathF.Sqrt(dx * dx + dy * dy) / size;
            return r <= 0.5f && r >= 0.5f - thickness ? Color.White : Color.Clear;
        });
        return t;
    }

    /// <summary>The big "P" painted in the bay: paint on the lot's asphalt.</summary>
    public static Texture2D BayLetter(Color paint, Color asphalt, int size = 128)
    {
        var t = new Texture2D(size, size, "bay letter");
        Paint(t, (x, y) =>
        {
            float fx = x / (float)size, fy = y / (float)size;
            var stem = fx > 0.25f && fx < 0.42f && fy > 0.12f && fy < 0.88f;
            var bx = fx - 0.47f;
            var by = fy - 0.34f;
            var rr = MathF.Sqrt(bx * bx * 0.9f + by * by);
            var bowl = fx >= 0.42f && rr < 0.24f && rr > 0.1f;
            var top = fx > 0.25f && fx <= 0.47f && ((fy > 0.12f && fy < 0.2f) || (fy > 0.48f && fy < 0.56f));
            return stem || bowl || top ? paint : asphalt;
        });
        return t;
    }

    static float RoundRectDistance(int x, int y, int w, int h, float r)
    {
        var qx = MathF.Abs(x + 0.5f - w / 2f) - (w / 2f - r);
        var qy = MathF.Abs(y + 0.5f - h / 2f) - (h / 2f - r);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    static void Paint(Texture2D t, Func<int, int, Color> pixel)
    {
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, pixel(x, y));
        t.Apply();
    }
}
