using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// The full-screen panel with one large picture of the configured big-ad game. It may be shown
/// only once its picture has arrived; a press on the picture opens the game's store page.
/// </summary>
public sealed class BigAd2017 : Component
{
    static readonly RunLocal<int> clicks = new();

    /// <summary>Presses on the maker link that opened the developer page in this run.</summary>
    public static int noOfClickDone { get => clicks.Value; set => clicks.Value = value; }

    public bool canShow;
    // (scene)
    public Image? bigAdPic;
    /// <summary>The picture variant in the address ("" or a letter such as "L").</summary>
    public string playMod = "";
    public bool canclickable;
    public GuiTextuerHolder? GuiTextuerHolder;

    public List<JMoreGameClass> fetchedList = [], _UnInstalledList = [];
    public int maxCount = 6;
    public GuiTextuerHolder?[] moreGamesTextues = [];
    public int currentUrlNo;

    /// <summary>Once per run, after the configuration: the panel outlives scene loads and fetches its picture.</summary>
    public void Initialize() => Initialize(AdsDataHelper.instance);

    public void Initialize(AdsDataHelper? configuration)
    {
        DontDestroyOnLoad(SceneObject);
        FetchData(configuration);
    }

    public void FetchData(AdsDataHelper? configuration)
    {
        if (configuration is null) return;
        maxCount = 1;
        fetchedList = [JMoreGameClass.From(configuration.bigAdGame)];
        _UnInstalledList = fetchedList;
        StartRoutine(Pictures(JAdController.instance?.imagePathUrl ?? JAds.imagePathUrl));
    }

    IEnumerator Pictures(string images)
    {
        moreGamesTextues = new GuiTextuerHolder?[_UnInstalledList.Count];
        for (int i = 0; i < _UnInstalledList.Count; i++)
        {
            var game = _UnInstalledList[i];
            var holder = moreGamesTextues[i] = GuiTextuerHolder.Copy(GuiTextuerHolder);
            var request = new PictureRequest(PictureAddresses.BigAdFirst(images, game, playMod));
            yield return request.Send();
            if (request.Picture is null)
            {
                request = new PictureRequest(PictureAddresses.BigAdSecond(images, game));
                yield return request.Send();
            }
            if (holder is not null) holder.texture = request.Picture;
        }
        AddImages();
    }

    public void AddImages()
    {
        canShow = false;
        if (moreGamesTextues.Length == 0 || moreGamesTextues[0]?.texture is not { } picture || bigAdPic is null) return;
        JMoreGameList.PutPicture(bigAdPic, picture);
        var link = _UnInstalledList[0].marketUrl;
        bigAdPic.GetComponent<Button>()?.OnClick.AddListener(() => OpenUrl(link));
        canShow = true;
    }

    /// <summary>The overlays open the panel: its first close may visit the game's store page.</summary>
    public void ShowBigAd()
    {
        bigAdPic?.SceneObject.SetActive(true);
        currentUrlNo = 0;
        if (JAdsHandler.instance is { } handler && _UnInstalledList.Count > 0) handler.closeUrl = _UnInstalledList[0].marketUrl;
    }

    /// <summary>The maker link: the developer page, at most once a run.</summary>
    public void OnClickAble()
    {
        if (!canclickable || noOfClickDone != 0) return;
        OpenUrl(JAds.moreGameUrlAndroid);
        noOfClickDone++;
    }

    public void OpenUrl(string url) => Application.OpenUrl(url);
}
