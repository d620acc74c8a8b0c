using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.AltMenus;

/// <summary>
/// The settings row that picks which menu the game opens with. The stored choice is lit; picking
/// another stores it and opens the menu scene again, now running the menu picked.
/// </summary>
public sealed class MenuStyleChoice : Component
{
    // (scene) One button per style, in the order of MenuStyle.Choices.
    public List<Image?> options = [];
    public Color litColor, plainColor, litText, plainText;

    protected override void Start() => Show();

    public void Choose(MenuStyleKind kind)
    {
        if (MenuStyle.Current == kind) return;
        MenuStyle.Current = kind;
        Show();
        Runtime.Current.Scenes.LoadScene(SceneNames.Menu);
    }

    void Show()
    {
        var current = MenuStyle.Current;
        for (int i = 0; i < options.Count && i < MenuStyle.Choices.Count; i++)
        {
            if (options[i] is not { } image) continue;
            var lit = MenuStyle.Choices[i].Kind == current;
            image.Color = lit ? litColor : plainColor;
            if (image.GetComponentInChildren<Text>() is { } caption) caption.Color = lit ? litText : plainText;
        }
    }
}
