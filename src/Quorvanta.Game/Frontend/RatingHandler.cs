using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The star panel that asks for a rating: four or five stars send the player on to the store page to
/// rate there, fewer simply close the panel. Either way the player is thanked and not asked again.
/// </summary>
public sealed class RatingHandler : Component
{
    public const string RatedKey = "IsRatedGame";
    public const string ThanksToast = "Thanks for your valuable rating";
    /// <summary>Stars from which the store page opens.</summary>
    public const int StoreFrom = 4;

    static readonly Instance<RatingHandler> inst = new();
    public static RatingHandler? instance { get => inst.Value; set => inst.Value = value; }

    // (scene)
    public SceneObject? panel;
    /// <summary>The five stars in order; a star is lit while its image is enabled.</summary>
    public List<Image> stars = [];
    public SceneObject? rateBtn, cancleBtn, hintTxt;

    protected override void Awake() => instance = this;

    /// <summary>Opens the panel; the stars keep what they showed.</summary>
    public void ShowRating()
    {
        panel?.SetActive(true);
        hintTxt?.SetActive(true);
        rateBtn?.SetActive(false);
        cancleBtn?.SetActive(false);
    }

    /// <summary>A tap on star <paramref name="id"/> (1 to 5): lights the stars up to it and rates.</summary>
    public void OnStarClick(int id)
    {
        hintTxt?.SetActive(false);
        for (int i = 0; i < stars.Count; i++) stars[i].Enabled = i < id;
        OnRate();
    }

    public void OnRate()
    {
        var lit = stars.Count(s => s.Enabled);
        if (lit >= StoreFrom)
        {
            cancleBtn?.SetActive(true);
            if (ServiceLinks.Facade is { } facade) facade.OnRate();
            else Log.Debug("Rating: store page skipped, no services");
        }
        else panel?.SetActive(false);
        ServiceLinks.Notification?.ToastMessage(ThanksToast);
        SetRatingTo("true");
    }

    public void OnCancleRate() => panel?.SetActive(false);

    /// <summary>True until the player has rated through this panel, in any run.</summary>
    public static bool IsPossibleToRate() => PlayerPrefs.GetString(RatedKey) != "true";

    public static void SetRatingTo(string val) => PlayerPrefs.SetString(RatedKey, val);
}
