using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The music toggle: flips "Music" between "On" and "Off", shows the matching picture and tells the
/// screen's background music to follow. Music counts as on only for the exact text "On".
/// </summary>
public sealed class MusicOnOff : Component
{
    public const string MusicKey = "Music";
    public const string OneTimeKey = "OneTimeMusicCheck";

    // (scene)
    public Texture2D? onTexture;
    public Texture2D? OffTexture;

    protected override void Awake()
    {
        FirstTimeMusicOn();
        CheckMusic();
    }

    public static bool IsOn() => PlayerPrefs.GetString(MusicKey) == "On";

    public void FirstTimeMusicOn()
    {
        if (PlayerPrefs.GetInt(OneTimeKey) != 0) return;
        PlayerPrefs.SetString(MusicKey, "On");
        PlayerPrefs.SetInt(OneTimeKey, 1);
    }

    public void CheckMusic()
    {
        Show(IsOn() ? onTexture : OffTexture);
        MenuMusic.instance?.CheckBgMusic();
        AltMenus.MenuMonster.instance?.CheckBgMusic();
    }

    public void SwitchMusic()
    {
        if (!IsOn())
        {
            Show(onTexture);
            PlayerPrefs.SetString(MusicKey, "On");
        }
        else
        {
            Show(OffTexture);
            PlayerPrefs.SetString(MusicKey, "Off");
        }
        CheckMusic();
    }

    void Show(Texture2D? picture)
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Picture = picture;
    }
}
