using System.Numerics;

namespace Quorvanta.Engine;

public enum TrailAlignment
{
    /// <summary>The ribbon turns to face the camera (smoke, fire).</summary>
    View,
    /// <summary>The ribbon lies flat, facing up (tyre marks, puddle tracks).</summary>
    Flat,
}

/// <summary>
/// One point of a trail: where the object was, and when (scaled game time). A point with
/// <see cref="Break"/> starts a new stretch of ribbon, not joined to the point before it.
/// </summary>
public readonly record struct TrailPoint(Vector3 Position, double Time, bool Break = false);

/// <summary>
/// A ribbon behind a moving object. Points are dropped as the object moves and fade out after
/// <see cref="Time"/> seconds; width and colour run from the head (start) to the tail (end).
/// The newest point always follows the object, so the ribbon stays attached to it.
/// </summary>
public sealed class TrailRenderer : Component
{
    readonly List<TrailPoint> points = [];
    bool emitting = true;
    bool hasHead;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 1f;
    public float StartWidth { get; set; } = 0.5f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Sets the colour of the whole trail, fading to clear at its end.</summary>
    public Color Color
    {
        get => StartColor;
        set { StartColor = value; EndColor = value.WithAlpha(0f); }
    }
    /// <summary>Optional: its colour multiplies the trail's and its picture is stretched along it.</summary>
    public Material? Material { get; set; }
    /// <summary>A new point is dropped once the object is this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;
    /// <summary>At most this many points are kept; the oldest go first.</summary>
    public int MaxPoints { get; set; } = 256;

    /// <summary>While false the trail grows no new points; the existing ones still fade.</summary>
    public bool Emitting
    {
        get => emitting;
        set
        {
            if (emitting == value) return;
            emitting = value;
            // The ribbon stops where the object was; emitting again starts a new stretch, not a bridge.
            hasHead = false;
        }
    }

    /// <summary>Points from the oldest to the newest.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    public void Clear()
    {
        points.Clear();
        hasHead = false;
    }

    /// <summary>0 at the head, 1 at the tail: where a point of this age falls along the trail.</summary>
    public float Fraction(double pointTime, double now) => Time <= 0f ? 1f : Math.Clamp((float)((now - pointTime) / Time), 0f, 1f);

    public float WidthAt(float fraction) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(fraction, 0f, 1f);

    public Color ColorAt(float fraction)
    {
        var c = Color.Lerp(StartColor, EndColor, fraction);
        return Material is null ? c : c * Material.Color;
    }

    protected internal override void LateUpdate() => Sample(Runtime.Current.Clock.Time);

    /// <summary>Ages out old points and follows the object (called after every frame's movement).</summary>
    internal void Sample(double now)
    {
        int dead = 0;
        while (dead < points.Count && now - points[dead].Time >= Time) dead++;
        // The moving head never ages out while it follows the object.
        if (hasHead && dead >= points.Count) dead = points.Count - 1;
        if (dead > 0) points.RemoveRange(0, dead);
        if (points.Count == 0) hasHead = false;
        if (!emitting) return;

        var pos = Transform.Position;
        if (!hasHead)
        {
            points.Add(new TrailPoint(pos, now, Break: points.Count > 0));
            points.Add(new TrailPoint(pos, now));
            hasHead = true;
        }
        else
        {
            // The last point is the moving head; the one before it is the last dropped point.
            var anchor = points.Count >= 2 ? points[^2].Position : points[^1].Position;
            points[^1] = new TrailPoint(pos, now);
            if (Vector3.Distance(anchor, pos) >= MinVertexDistance) points.Add(new TrailPoint(pos, now));
        }
        if (points.Count > MaxPoints) points.RemoveRange(0, points.Count - MaxPoints);
    }

    protected internal override void OnEnable() => Clear();
}
