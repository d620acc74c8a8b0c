using System.Collections;
using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The start-up scene's root: keeps the services holder for the whole run, then after a short wait
/// opens the menu, or the sign-in page until the player has once been paid for signing in.
/// </summary>
public sealed class SplashLoader : Component
{
    public const float Wait = 4f;

    /// <summary>The splash picture, sized to the screen when the splash opens (scene).</summary>
    public Image? bg;
    /// <summary>Parent of every services object; it survives all later scene loads (scene).</summary>
    public SceneObject? adsParents;

    protected override void Awake()
    {
        CoverScreen();
        if (adsParents is not null) SceneObject.DontDestroyOnLoad(adsParents);
        StartRoutine(OpenNext());
    }

    /// <summary>The picture takes the screen's pixel rectangle as it is now: from the corner, full width and height.</summary>
    void CoverScreen()
    {
        if (bg is null) return;
        var rt = bg.Rect;
        var scale = Canvas.ScaleFactor;
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(Device.ScreenWidth / scale, Device.ScreenHeight / scale), Vector2.Zero);
    }

    IEnumerator OpenNext()
    {
        yield return new WaitForSeconds(Wait);
        Runtime.Current.Scenes.LoadScene(CreditFlags.IsSignInGoogleCreditGet() ? SceneNames.Menu : SceneNames.SignInPage);
    }
}
