namespace Quorvanta.Game.Frontend;

/// <summary>Calls into the main menu from the panels that sit in its scene; skipped when no menu is open.</summary>
internal static class MenuCallbacks
{
    public static void OnClaimDailyReward()
    {
    }
}
