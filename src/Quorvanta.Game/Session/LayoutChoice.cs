/*
 * Disables the chosen side's button, reading the stored side on enable and the passed value after
 * a choice.
 */
using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Session;

/// <summary>The pause page's side choice: the stored side shows as chosen.</summary>
public sealed class LayoutChoice : Component
{
    public Button? left, right;

    protected override void OnEnable() => Show(GameData.SteeringPos());

    public void Choose(int value)
    {
        GameManager.instance?.OnSteeringChange(value);
        Show(value);
    }

    void Show(int value)
    {
        // Only -1 means left; 0 or 1 both disable right and leave left clickable.
        if (left is not null) left.Interactable = value != -1;
        if (right is not null) right.Interactable = value == -1;
    }
}
