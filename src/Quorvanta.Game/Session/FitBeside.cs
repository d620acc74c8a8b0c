using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>
/// Keeps what it holds (a centred element <see cref="width"/> wide) clear of a strip down the left
/// edge: centred while the screen is wide enough, otherwise moved right, and shrunk evenly (never
/// below half size) only when even that leaves too little room.
/// </summary>
public sealed class FitBeside : Component
{
    /// <summary>Canvas units kept free at the left edge and at the right.</summary>
    public float clearLeft, clearRight;
    public float width;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (width <= 0f) return;
        var half = Canvas.CanvasSize.X / 2f;
        var from = -half + clearLeft;
        var to = half - clearRight;
        float k = 1f, x = 0f;
        if (width / 2f > Math.Min(-from, to))
        {
            k = Math.Clamp((to - from) / width, 0.5f, 1f);
            x = from + k * width / 2f;
        }
        if (Transform.LocalScale.X != k) Transform.LocalScale = new Vector3(k, k, 1f);
        var p = Transform.LocalPosition;
        if (p.X != x) Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
