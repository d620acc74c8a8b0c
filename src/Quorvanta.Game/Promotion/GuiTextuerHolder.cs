using Quorvanta.Engine;

namespace Quorvanta.Game.Promotion;

/// <summary>Keeps one downloaded picture; each download gets its own copy of the scene's template.</summary>
public sealed class GuiTextuerHolder : Component
{
    public Texture2D? texture;

    /// <summary>A fresh holder cloned from <paramref name="template"/> under its parent; null without a template.</summary>
    public static GuiTextuerHolder? Copy(GuiTextuerHolder? template)
    {
        if (template is null || template.IsDestroyed) return null;
        var copy = SceneObject.Instantiate(template.SceneObject, template.Transform.Parent);
        var holder = copy.GetComponent<GuiTextuerHolder>()!;
        holder.texture = null;
        return holder;
    }
}
