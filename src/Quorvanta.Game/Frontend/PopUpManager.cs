using System.Numerics;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services;

namespace Quorvanta.Game.Frontend;

public enum TypeOfButton { ok, yesNo, retry }

public enum TypeOfMessage
{
    levelisUnlock_Succ,
    playerIsUnlock_Succ,
    GetCoins_Succ,
    GetGems_Succ,
    pleaseWait,
    facebookloginSucc,
    googleloginsucc,
    youtubsubsSucc,
}

/// <summary>The four lines of one message kind, from content/popup_messages.json.</summary>
public sealed record PopUpText(string Title, string Top, string Middle, string Bottom);

/// <summary>
/// The scene's one modal message box: a title, three lines and one of three button sets. A message
/// kind fills the texts and decides what yes (or retry) does; the box grows in and shrinks away.
/// </summary>
public sealed class PopUpManager : Component
{
    public const float GrowTime = 0.45f;

    static readonly Instance<PopUpManager> inst = new();
    public static PopUpManager? instance { get => inst.Value; set => inst.Value = value; }

    public const string TextsFile = "popup_messages.json";
    /// <summary>The longest line a message box takes.</summary>
    public const int MaxLineLength = 200;

    static readonly Lazy<Dictionary<TypeOfMessage, PopUpText>> texts = new(() =>
    {
        var file = ContentFile.Open(TextsFile);
        var read = ReadTexts(file);
        file.LogErrors();
        return read;
    });

    // (scene)
    public SceneObject? okGroup;
    public SceneObject? yesNoGroup;
    public Text? titleTxt, destTTxt, destMTxt, destBTxt;
    public Button? okBtn, yesBtn, noBtn, retryBtn;

    /// <summary>True from a message until the popup is closed.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The texts of a message kind, or null for a kind the table does not know.</summary>
    public static PopUpText? TextOf(TypeOfMessage tm) => texts.Value.GetValueOrDefault(tm);

    /// <summary>
    /// The four lines of every message kind in a texts file. A kind the file leaves out shows no texts;
    /// a line that is missing, not text or too long is reported and shows empty.
    /// </summary>
    public static Dictionary<TypeOfMessage, PopUpText> ReadTexts(ContentFile file)
    {
        var o = file.Root;
        var read = new Dictionary<TypeOfMessage, PopUpText>();
        foreach (var kind in Enum.GetValues<TypeOfMessage>())
        {
            var name = kind.ToString();
            if (!o.Has(name))
            {
                o.Missing(name, "this message shows no texts");
                continue;
            }
            var lines = o.Object(name);
            read[kind] = new PopUpText(
                lines.Text("title", "", MaxLineLength), lines.Text("top", "", MaxLineLength),
                lines.Text("middle", "", MaxLineLength), lines.Text("bottom", "", MaxLineLength));
            lines.ReportUnknown("a line of a message (title, top, middle, bottom)");
        }
        o.ReportUnknown("a message kind");
        return read;
    }

    protected override void Awake() => instance = this;

    public void SetMessage(TypeOfButton tB, TypeOfMessage tm)
    {
        okGroup?.SetActive(false);
        yesNoGroup?.SetActive(false);
        retryBtn?.SceneObject.SetActive(false);
        switch (tB)
        {
            case TypeOfButton.retry: retryBtn?.SceneObject.SetActive(true); break;
            case TypeOfButton.yesNo: yesNoGroup?.SetActive(true); break;
            case TypeOfButton.ok: okGroup?.SetActive(true); break;
        }
        if (titleTxt is not null && destTTxt is not null && destMTxt is not null && destBTxt is not null)
            SetMessage_2(titleTxt, destTTxt, destMTxt, destBTxt, tm);
        Tween.ScaleTo(SceneObject, new TweenArgs { Target = Vector3.One, IsLocal = true, Time = GrowTime, Delay = 0f, Ease = EaseType.easeOutSine });
        IsOpen = true;
    }

    /// <summary>Fills the four labels for the kind and makes its action the only listener of yes (or retry).</summary>
    public void SetMessage_2(Text title, Text desT, Text desM, Text desB, TypeOfMessage tm)
    {
        // A popup shown again must not keep the previous message's action.
        yesBtn?.OnClick.RemoveAllListeners();
        retryBtn?.OnClick.RemoveAllListeners();

        var text = TextOf(tm);
        Action? action = tm switch
        {
            TypeOfMessage.levelisUnlock_Succ or TypeOfMessage.playerIsUnlock_Succ => OnShare,
            TypeOfMessage.GetCoins_Succ => OnWatchToGetCoins,
            TypeOfMessage.GetGems_Succ => OnWatchToGetGmes,
            TypeOfMessage.pleaseWait => ShowRewardVideo,
            TypeOfMessage.facebookloginSucc or TypeOfMessage.googleloginsucc or TypeOfMessage.youtubsubsSucc => OnClosePopUP,
            _ => null,
        };
        if (text is null || action is null)
        {
            Log.Warn($"Popup: no texts for message kind '{tm}'");
            return;
        }
        title.Value = text.Title;
        desT.Value = text.Top;
        desM.Value = text.Middle;
        desB.Value = text.Bottom;
        var target = tm == TypeOfMessage.pleaseWait ? retryBtn : yesBtn;
        target?.OnClick.AddListener(action);
    }

    public void OnClosePopUP()
    {
        // Tweens stand still while the game is paused, so a paused close hides the box at once.
        if (Time.TimeScale == 0f) Transform.LocalScale = Vector3.Zero;
        Tween.ScaleTo(SceneObject, new TweenArgs { Target = Vector3.Zero, IsLocal = true, Time = GrowTime, Delay = 0f, Ease = EaseType.easeOutSine });
        IsOpen = false;
        HideAllAds();
        PlayClick();
    }

    public void OnShare() => ServiceLinks.Facade?.Share();

    public void OnWatchToGetCoins()
    {
        AltMenus.MenuMonster.instance?.OnWatchToGetCoins();
        OnClosePopUP();
    }

    public void OnWatchToGetGmes() => OnWatchToGetCoins();

    public void ShowRewardVideo() => ServiceLinks.Facade?.GiveRewards();

    public void HideAllAds() => ServiceLinks.Facade?.HideAll();

    /// <summary>The click of a closing popup or page, unless sound is off; it outlives a scene change.</summary>
    public static void PlayClick()
    {
        if (!SoundSetting.IsOn()) return;
        ClickSound.Spawn();
    }
}
