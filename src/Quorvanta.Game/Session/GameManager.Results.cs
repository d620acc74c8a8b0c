using System.Collections;
using System.Globalization;
using Quorvanta.Engine;
using Quorvanta.Engine.Tweening;
using Quorvanta.Engine.UI;
using Quorvanta.Game.Frontend;

namespace Quorvanta.Game.Session;

/// <summary>
/// The level's result: stars from the time taken, coins and a score, stored as progress and counted
/// up on the completed or the failed page; then Next, Retry, Home and the rating panel.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>From this level on, finishing is winning the game.</summary>
    public const int LastLevel = 20;
    /// <summary>Next presses of a run that go straight to the menu before the rating panel is offered.</summary>
    public const int RateAfterNexts = 5;
    public const float SecondsPerStar = 0.75f;

    static readonly RunLocal<int> rateAsks = new();

    /// <summary>Next presses since the program started; not stored.</summary>
    public static int noOfRateTimeAsk { get => rateAsks.Value; set => rateAsks.Value = value; }

    /// <summary>Coins of the completed level; the double-coins reward pays them once more.</summary>
    public int coinsEarn;
    public int animatedScore, animatedBestScore, animatedTotalScore;

    // Completed page and failed page labels, each with its outline copy (scene).
    public Text? scoreTxt, scoreBorderTxt, levelbestTxt, levelbestborderTxt, totalTxt, totalborderTxt;
    public Text? scoreTxtf, scoreBorderTxtf, levelbestTxtf, levelbestborderTxtf, totalTxtf, totalborderTxtf;

    // Result-page groups and buttons (scene).
    public SceneObject? middleContent, bottomContent, leftContent_Com;
    public SceneObject?[] buttons = [];
    public SceneObject? nextBtn_com, watchBtn_Com;
    public SceneObject? homeBtn_Win, rateBtn_Win, fade_Win;
    /// <summary>The stars of both result pages, lit one by one as the counting paces them (scene).</summary>
    public Image?[] starImages = [];
    public Color starLit = Color.White, starDim = Color.Gray;

    /// <summary>Achievements by level.</summary>
    static readonly Dictionary<int, int> achievements = new() { [1] = 0, [2] = 1, [5] = 2, [8] = 3, [10] = 4 };

    /// <summary>Seconds since the clock's last (re)start.</summary>
    float Elapsed => Time.GameTime - _startTime;

    /// <summary>3 stars within half the limit, 2 within three quarters, else 1.</summary>
    public static int StarsFor(float elapsed, float limit)
    {
        var ratio = elapsed / limit * 100f;
        return ratio <= 50f ? 3 : ratio <= 75f ? 2 : 1;
    }

    /// <summary>The completed result, stored.</summary>
    public void SetScore()
    {
        var level = GameData.GetLevel();
        var elapsed = Elapsed;
        coinsEarn = 0;
        var stars = StarsFor(elapsed, levelTime);
        GameData.starCollected = stars;
        GameData.SetCurrentLevelStar(level, stars);
        coinsEarn = stars * level * 200;
        GameData.AddCoins(coinsEarn);
        var score = stars * (int)elapsed * 20;
        Store(level, score, coinsEarn);
    }

    /// <summary>The failed page's consolation, stored.</summary>
    public void SetScoreF()
    {
        var level = GameData.GetLevel();
        var stars = StarsFor(Elapsed, levelTime);
        GameData.starCollected = stars;
        GameData.SetCurrentLevelStar(level, stars);
        GameData.AddCoins(stars * 50);
        Store(level, level * 10, stars * 50);
    }

    void Store(int level, int score, int coins)
    {
        if (score >= GameData.GetLevelBest(level)) GameData.SetLevelBest(score, level);
        var total = (int)Math.Clamp((long)GameData.GetTotalScore() + score, 0, int.MaxValue);
        GameData.SetTotalScore(total);
        animatedScore = score;
        animatedBestScore = coins;
        animatedTotalScore = total;
    }

    public void OnLevelCompleted()
    {
        if (isPageThere) return;
        StopBeep();
        GameData.UnlockLevel(GameData.GetLevel() + 1);
        isPageThere = true;
        SetScore();
        HideAllInGameContent();
        ShowPage(LevelCompletedPanel);
        if (controllersUICanvas is not null) controllersUICanvas.Enabled = false;
        Curentpage = LevelComPage;
        SetTitle(StatisticsTitle);
        CurrencyBar?.TweenPage();
        if (middleContent is not null)
            Tween.MoveTo(middleContent, new TweenArgs { X = 0f, IsLocal = true, Time = 1.5f, Delay = 0f, Ease = EaseType.bounce });
        StartCounters();
        UpdateCurrency();
    }

    void StartCounters()
    {
        StartRoutine(Scoring());
        StartRoutine(BestScoring());
        StartRoutine(TotalScoring());
    }

    public IEnumerator Scoring() => Count(animatedScore, 100, scoreTxt, scoreBorderTxt, scoreTxtf, scoreBorderTxtf);

    public IEnumerator BestScoring() => Count(animatedBestScore, 120, levelbestTxt, levelbestborderTxt, levelbestTxtf, levelbestborderTxtf);

    public IEnumerator TotalScoring()
    {
        var count = Count(animatedTotalScore, 150, totalTxt, totalborderTxt, totalTxtf, totalborderTxtf);
        while (count.MoveNext()) yield return count.Current;

        for (int s = 0; s < GameData.starCollected; s++)
        {
            yield return new WaitForSeconds(SecondsPerStar);
            LightStar(s);
        }
        yield return new WaitForSeconds(1f);
        foreach (var b in buttons) b?.SetActive(true);
        if (bottomContent is not null)
            Tween.MoveTo(bottomContent, new TweenArgs { Y = 0f, IsLocal = true, Time = 1f, Delay = 0f, Ease = EaseType.bounce });
        if (leftContent_Com is not null)
            Tween.MoveTo(leftContent_Com, new TweenArgs { X = 0f, IsLocal = true, Time = 1f, Delay = 0f, Ease = EaseType.bounce });
        yield return new WaitForSeconds(1.2f);
        SubmitScore(GameData.GetTotalScore());
        var level = GameData.GetLevel();
        if (level >= LastLevel)
        {
            homeBtn_Win?.SetActive(true);
            rateBtn_Win?.SetActive(true);
            fade_Win?.SetActive(true);
            nextBtn_com?.SetActive(false);
            watchBtn_Com?.SetActive(false);
            StartRoutine(ShowAd(GameWinAd, 2f, 2.45f));
        }
        else
        {
            ShowCBannerAd();
            StartRoutine(ShowAd(LevelComAd, 0.65f, 0.85f));
            if (achievements.TryGetValue(level, out var index)) UnlockAchivment(index);
        }
    }

    /// <summary>
    /// Counts a label pair on both pages up from 0: one value a frame for the first steps, then straight
    /// to the target, so a large number does not keep the player waiting.
    /// </summary>
    IEnumerator Count(int target, int pacedSteps, params Text?[] labels)
    {
        yield return new WaitForSeconds(1.5f);
        for (int i = 0; i <= target; i++)
        {
            if (i > pacedSteps)
            {
                Write(labels, target);
                break;
            }
            yield return new WaitForSeconds(target > 0 ? 0.0001f / target : 0f);
            Write(labels, i);
        }
    }

    static void Write(Text?[] labels, int value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        foreach (var l in labels) if (l is not null) l.Value = text;
    }

    /// <summary>Lights star <paramref name="index"/> (counted from 0) on both pages with a little pop.</summary>
    void LightStar(int index)
    {
        // Stars come in page order: the first three are one page's, the next three the other's.
        for (int i = index; i < starImages.Length; i += 3)
        {
            if (starImages[i] is not { } star) continue;
            star.Color = starLit;
            star.Transform.LocalScale = new System.Numerics.Vector3(1.5f);
            Tween.ScaleTo(star.SceneObject, new TweenArgs { Target = System.Numerics.Vector3.One, IsLocal = true, Time = 0.35f, Ease = EaseType.easeOutBack });
        }
    }

    /// <summary>Next: the menu's level page with the next level chosen, or from the sixth press of a run the rating panel.</summary>
    public void OnPlayCom()
    {
        OnClick();
        HidePage(LevelCompletedPanel);
        GameData.SetLevel(GameData.GetLevel() + 1);
        GameData.SetComeFrom("Com");
        if (noOfRateTimeAsk < RateAfterNexts || GameData.IsRated() || GameData.IsNeverRate())
        {
            ShowPage(loadingPanel);
            CurrencyBar?.DeTweenPage();
            StartRoutine(LoadMenu());
            MainMenu.comFrom = true;
        }
        else AskForRate();
        noOfRateTimeAsk += 1;
    }

    void AskForRate()
    {
        ShowPage(rateNormalPanel);
        HideAllPromotions();
    }

    public void OnRetryCom()
    {
        OnClick();
        HidePage(LevelCompletedPanel);
        ShowPage(loadingPanel);
        CurrencyBar?.DeTweenPage();
        StartRoutine(LoadLevelAgain());
    }

    /// <summary>Home on the completed page, and the back key on any page: the menu.</summary>
    public void OnHomeCom()
    {
        OnClick();
        HidePage(LevelCompletedPanel);
        ShowPage(loadingPanel);
        StartRoutine(LoadMenu());
    }

    public void OnRateByWin() => OpenStoreLink();

    /// <summary>Rate: the store page opens; the panel stays for the player's return.</summary>
    public void OnRateNormal() => OpenStoreLink();

    public void OnNeverRate()
    {
        GameData.SetNeverRate();
        CloseRating();
    }

    public void OnCloseRateNormal()
    {
        OnClick();
        CloseRating();
    }

    void CloseRating()
    {
        HidePage(rateNormalPanel);
        ShowPage(loadingPanel);
        StartRoutine(LoadMenu());
    }
}
