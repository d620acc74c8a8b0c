using Quorvanta.Engine;
using Quorvanta.Game.Promotion;

namespace Quorvanta.Game.Scenes;

/// <summary>
/// Opens a promotion overlay over the menu once its pictures are ready. A scene opened by name
/// skips the start-up scene that carries the services and the overlays, so they are built here when
/// they are missing, asking the configured server as a start would.
/// </summary>
public static class PromoPages
{
    public static bool Opens(string page) => PromoPageOnStart.Pages.Contains(page);

    public static void Open(string page, SceneObject on)
    {
        if (JAdsHandler.instance is null)
        {
            var holder = new SceneObject("adsParents");
            SceneObject.DontDestroyOnLoad(holder);
            ServicesBuilder.Build(holder.Transform);
            PromotionBuilder.Build(holder.Transform);
        }
        on.AddComponent<PromoPageOnStart>().page = page;
    }
}
