using Quorvanta.Engine;
using Quorvanta.Engine.UI;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// The small promotion tile: it starts with the first catalogue game and, each time the overlays
/// are hidden or the tile is closed, changes to a random catalogue game whose picture loaded.
/// </summary>
public sealed class SmallAd2017 : Component
{
    static readonly Instance<SmallAd2017> inst = new();
    public static SmallAd2017? instance { get => inst.Value; set => inst.Value = value; }

    public bool canShow;
    // (scene)
    public Image? adPic;
    public int currentMoreGameCount;

    protected override void Awake() => instance = this;

    public void SetPics(Texture2D newSprite, string urlToOpen)
    {
        canShow = true;
        if (adPic is not null)
        {
            adPic.Picture = newSprite;
            adPic.GetComponent<Button>()?.OnClick.AddListener(() => OpenUrl(urlToOpen));
        }
        currentMoreGameCount = JMoreGameList.instance?._UnInstalledList.Count ?? 0;
    }

    public void DeTween() => NextPicture();

    public void Close() => NextPicture();

    void NextPicture()
    {
        if (!canShow || currentMoreGameCount <= 0 || JMoreGameList.instance is not { } catalogue) return;
        var i = Runtime.Current.Random.Next(currentMoreGameCount);
        if (i >= catalogue.moreGameSprite.Length || catalogue.moreGameSprite[i] is not { } picture || adPic is null) return;
        adPic.Picture = picture;
        var button = adPic.GetComponent<Button>();
        if (button is null) return;
        var link = catalogue._UnInstalledList[i].marketUrl;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OpenUrl(link));
    }

    public void OpenUrl(string url) => Application.OpenUrl(url);
}
