using System.Numerics;
using Quorvanta.Game.Session;

namespace Quorvanta.Game.Services.Social;

/// <summary>
/// Where a toast stands: at the foot of the screen, centred, between the driving controls. The level's
/// pedals and steering hang from the bottom corners and reach <see cref="ControlLayout.KeysHintInset"/>
/// in from each side, so the toast's width is what the screen leaves between them.
/// </summary>
public static class ToastLayout
{
    /// <summary>Above the level's keys hint line.</summary>
    public const float Bottom = 70f;
    public const float Height = 120f;
    public const float MaxWidth = 840f;
    public const float FontSize = 36f;
    /// <summary>Waiting toasts beyond this many are dropped: a burst of the same news is no news.</summary>
    public const int MaxWaiting = 5;

    /// <summary>The toast's width on a canvas <paramref name="canvasWidth"/> units wide.</summary>
    public static float WidthFor(float canvasWidth) =>
        Math.Clamp(canvasWidth - 2f * ControlLayout.KeysHintInset, 0f, MaxWidth);

    public static Vector2 SizeFor(float canvasWidth) => new(WidthFor(canvasWidth), Height);
}
