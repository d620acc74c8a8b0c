using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>Paints its image's picture the first time it is shown (level previews are seen one at a time).</summary>
public sealed class PaintWhenShown : Component
{
    public Func<Texture2D>? paint;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        if (image is not null && image.Picture is null && paint is not null) image.Picture = paint();
    }
}
