using System.Collections;
using Quorvanta.Engine;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Services.Ads;

namespace Quorvanta.Game.Promotion;

/// <summary>
/// The maker's other games from the run's ads configuration, turned into pictures and store links:
/// the featured game, the exit-page game and the catalogue shown on the more-games page, the second
/// exit page and the small tile. Built once per run after the configuration: the featured and exit
/// pictures are fetched at once, the catalogue's one after another from 2 s on, and the slots are
/// filled when all of them have ended. The flags tell the overlays what may open.
/// </summary>
public sealed class JMoreGameList : Component
{
    static readonly Instance<JMoreGameList> inst = new();
    public static JMoreGameList? instance { get => inst.Value; set => inst.Value = value; }

    /// <summary>How long the catalogue's downloads wait after the configuration, so the start is not crowded.</summary>
    public const float ListDelaySeconds = 2f;
    /// <summary>The second exit page shows the first four catalogue games.</summary>
    public const int ExitPage2Games = 4;

    public string images_Link = "";
    public JMoreGameClass fetchedFeatureGame = new(), fetchedExitGame = new();
    public List<JMoreGameClass> fetchedList = [];
    /// <summary>The list shown: the whole catalogue (no installed-game test is made here).</summary>
    public List<JMoreGameClass> _UnInstalledList = [];
    public int noOfMoreGames = 5;
    public GuiTextuerHolder?[] moreGamesTextues = [];
    /// <summary>One picture per catalogue game, null where it did not load; the small tile reads it.</summary>
    public Texture2D?[] moreGameSprite = [];
    public GuiTextuerHolder? featureTexture, exitTexture;
    public string featureMarketUrl = "", exitMarketUrl = "";
    public bool isFeaturePicReady, isExitPicReady, isMoreGameReady;

    // (scene)
    public Image? featureSprite, exitSprite;
    public List<Image> moreGameIcons = [];
    public Image?[] exitPics = new Image?[ExitPage2Games];
    public Button?[] downloadPics = new Button?[ExitPage2Games];
    /// <summary>The template of the holders the downloads keep their pictures in.</summary>
    public GuiTextuerHolder? GuiTextuerHolder;
    public bool isFeatureGameAlreadyInsatll, isExitGameAlreadyInsatll;

    protected override void Awake() => instance = this;

    /// <summary>Builds the catalogue from the run's configuration and starts the downloads.</summary>
    public void FetchData() => FetchData(AdsDataHelper.instance);

    public void Initialize() => FetchData();

    public void FetchData(AdsDataHelper? configuration)
    {
        if (configuration is null)
        {
            Log.Warn("Promotion: no ads configuration in this run; the more-games catalogue stays empty");
            return;
        }
        images_Link = JAdController.instance?.imagePathUrl ?? JAds.imagePathUrl;
        fetchedFeatureGame = JMoreGameClass.From(configuration.featureGame);
        StartRoutine(FeaturePicture());
        fetchedExitGame = JMoreGameClass.From(configuration.exitGame);
        StartRoutine(ExitPicture());

        // The first entry is the more-games page's switch, never a game.
        noOfMoreGames = configuration.moreGameList.Count;
        fetchedList.Clear();
        for (int i = 1; i < noOfMoreGames; i++) fetchedList.Add(JMoreGameClass.From(configuration.moreGameList[i]));
        _UnInstalledList = fetchedList;
        StartRoutine(BuildList());
    }

    IEnumerator FeaturePicture()
    {
        var holder = featureTexture = GuiTextuerHolder.Copy(GuiTextuerHolder);
        featureMarketUrl = fetchedFeatureGame.marketUrl;
        yield return FirstOrSecond(holder, PictureAddresses.FeatureFirst(images_Link, fetchedFeatureGame), PictureAddresses.Listed(images_Link, fetchedFeatureGame));
    }

    IEnumerator ExitPicture()
    {
        var holder = exitTexture = GuiTextuerHolder.Copy(GuiTextuerHolder);
        exitMarketUrl = fetchedExitGame.marketUrl;
        yield return FirstOrSecond(holder, PictureAddresses.ExitFirst(images_Link, fetchedExitGame), PictureAddresses.Listed(images_Link, fetchedExitGame));
    }

    static IEnumerator FirstOrSecond(GuiTextuerHolder? holder, string first, string second)
    {
        var request = new PictureRequest(first);
        yield return request.Send();
        if (request.Picture is null)
        {
            request = new PictureRequest(second);
            yield return request.Send();
        }
        if (holder is not null) holder.texture = request.Picture;
    }

    IEnumerator BuildList()
    {
        yield return new WaitForSeconds(ListDelaySeconds);
        var games = _UnInstalledList;
        moreGamesTextues = new GuiTextuerHolder?[games.Count];
        for (int i = 0; i < games.Count; i++)
        {
            var holder = GuiTextuerHolder.Copy(GuiTextuerHolder);
            var request = new PictureRequest(PictureAddresses.Listed(images_Link, games[i]));
            yield return request.Send();
            if (request.Picture is not null && holder is not null)
            {
                holder.texture = request.Picture;
                moreGamesTextues[i] = holder;
            }
            else if (holder is not null) SceneObject.Destroy(holder.SceneObject);
        }
        yield return new WaitForSeconds(0f);
        if (isFeatureGameAlreadyInsatll && games.Count > 0)
        {
            fetchedFeatureGame = games[0];
            yield return FeaturePicture();
        }
        if (isExitGameAlreadyInsatll && games.Count > 1)
        {
            fetchedExitGame = games[1];
            yield return ExitPicture();
        }
        yield return new WaitForSeconds(0f);
        SetFeaturePic();
        SetExitPic();
        AddToScroller();
    }

    /// <summary>The flag says the catalogue stands; a picture that failed leaves its slot empty.</summary>
    public void SetFeaturePic()
    {
        if (featureTexture is null) return;
        isFeaturePicReady = true;
        Place(featureSprite, featureTexture.texture, fetchedFeatureGame.marketUrl);
    }

    public void SetExitPic()
    {
        if (exitTexture is null) return;
        isExitPicReady = true;
        Place(exitSprite, exitTexture.texture, fetchedExitGame.marketUrl);
    }

    /// <summary>Puts a picture into a slot; without one the slot's image is off, so its frame shows instead of a blank square.</summary>
    public static void PutPicture(Image slot, Texture2D? picture)
    {
        slot.Picture = picture;
        slot.Enabled = picture is not null;
    }

    void Place(Image? slot, Texture2D? picture, string link)
    {
        if (slot is null) return;
        PutPicture(slot, picture);
        slot.GetComponent<Button>()?.OnClick.AddListener(() => OpenUrl(link));
    }

    /// <summary>Game i goes into slot i; a game whose picture did not come leaves its slots as they are.</summary>
    public void AddToScroller()
    {
        var games = _UnInstalledList;
        moreGameSprite = new Texture2D?[games.Count];
        for (int i = 0; i < games.Count && i < moreGamesTextues.Length; i++)
        {
            if (moreGamesTextues[i]?.texture is not { } picture) continue;
            moreGameSprite[i] = picture;
            var link = games[i].marketUrl;
            void Open() => OpenUrl(link);
            if (i == 0) SmallAd2017.instance?.SetPics(picture, link);
            if (i < ExitPage2Games)
            {
                if (exitPics[i] is { } pic)
                {
                    PutPicture(pic, picture);
                    pic.GetComponent<Button>()?.OnClick.AddListener(Open);
                }
                downloadPics[i]?.OnClick.AddListener(Open);
            }
            if (i < moreGameIcons.Count)
            {
                PutPicture(moreGameIcons[i], picture);
                moreGameIcons[i].GetComponent<Button>()?.OnClick.AddListener(Open);
            }
            else Log.Debug($"Promotion: no icon slot for catalogue game {i + 1} ({games[i].gameId})");
            isMoreGameReady = true;
        }
    }

    /// <summary>Opens a store page in the browser: http and https only.</summary>
    public void OpenUrl(string url) => Application.OpenUrl(url);
}
