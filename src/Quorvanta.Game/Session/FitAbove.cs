using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>
/// Shrinks an element hung from the top edge, evenly and never below half size, so that it ends above
/// <see cref="bottom"/> however low the screen is.
/// </summary>
public sealed class FitAbove : Component
{
    public float top, bottom;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    RectTransform? rect;

    void Fit()
    {
        // The element's rectangle is looked up once, not at every frame's fit.
        if (rect is null || rect.IsDestroyed) rect = GetComponent<RectTransform>();
        if (rect is null || rect.SizeDelta.Y <= 0f) return;
        var room = Canvas.CanvasSize.Y - top - bottom;
        var k = Math.Clamp(room / rect.SizeDelta.Y, 0.5f, 1f);
        if (Transform.LocalScale.X != k) Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
