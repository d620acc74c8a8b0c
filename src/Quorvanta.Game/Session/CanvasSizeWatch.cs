using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>
/// The canvas's size in canvas units, worked out again only when the screen's pixels change: its scale
/// takes two logarithms and an exponential, and the HUD's fits ask for it every frame.
/// </summary>
internal struct CanvasSizeWatch
{
    int width, height;
    Vector2 size;

    public Vector2 Size
    {
        get
        {
            var (w, h) = (Device.ScreenWidth, Device.ScreenHeight);
            if (w != width || h != height || size == default) (width, height, size) = (w, h, Canvas.CanvasSize);
            return size;
        }
    }
}
