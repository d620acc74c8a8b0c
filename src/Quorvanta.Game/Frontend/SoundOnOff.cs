using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Frontend;

/// <summary>
/// The sound toggle: flips "Sound" between "On" and "Off" and mutes or unmutes every sound of the
/// game at once through the listener's master volume. Sound counts as on only for the exact text "On".
/// </summary>
public sealed class SoundOnOff : Component
{
    public const string OneTimeKey = "OneTimeSoundCheck";

    // (scene)
    public Texture2D? onTexture;
    public Texture2D? OffTexture;

    protected override void Awake()
    {
        FirstTimeSoundOn();
        CheckSound();
    }

    public void FirstTimeSoundOn()
    {
        if (PlayerPrefs.GetInt(OneTimeKey) != 0) return;
        PlayerPrefs.SetString(SoundSetting.Key, SoundSetting.On);
        PlayerPrefs.SetInt(OneTimeKey, 1);
        AudioListener.Volume = 1f;
    }

    public void CheckSound()
    {
        if (!SoundSetting.IsOn())
        {
            AudioListener.Volume = 0f;
            Show(OffTexture);
        }
        else
        {
            AudioListener.Volume = 1f;
            Show(onTexture);
        }
    }

    public void SwitchSound()
    {
        if (!SoundSetting.IsOn())
        {
            Show(onTexture);
            PlayerPrefs.SetString(SoundSetting.Key, SoundSetting.On);
            AudioListener.Volume = 1f;
        }
        else
        {
            AudioListener.Volume = 0f;
            Show(OffTexture);
            PlayerPrefs.SetString(SoundSetting.Key, SoundSetting.Off);
        }
    }

    void Show(Texture2D? picture)
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Picture = picture;
    }
}
