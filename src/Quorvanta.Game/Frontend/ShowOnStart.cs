using Quorvanta.Engine;

namespace Quorvanta.Game.Frontend;

/// <summary>Shows a page once its scene stands.</summary>
public sealed class ShowOnStart : Component
{
    public PageTween? page;

    protected override void Start() => page?.TweenPage();
}
