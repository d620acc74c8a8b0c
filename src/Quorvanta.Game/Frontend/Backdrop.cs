using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The screen-wide dimming behind a popup. It does not grow and shrink with the popup: it stays over
/// the whole screen and fades with it, its opacity following the popup's scale, so it is gone (and
/// lets presses through) the moment the popup is.
/// </summary>
public sealed class Backdrop : Component
{
    // (scene)
    /// <summary>The popup this dims the screen for.</summary>
    public Transform? follow;

    Image? image;
    float fullAlpha;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        fullAlpha = image?.Color.A ?? 0f;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    void Follow()
    {
        if (image is null || follow is null) return;
        var shown = follow.SceneObject.ActiveInHierarchy ? Math.Clamp(follow.LocalScale.X, 0f, 1f) : 0f;
        image.Color = image.Color.WithAlpha(fullAlpha * shown);
    }
}
