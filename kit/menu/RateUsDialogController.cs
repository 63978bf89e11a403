using System.Globalization;
using Fizz;
using Fizz.Ui;
using Zestro.Platform.Settings;
using ZestroKit.Analytics;
using ZestroKit.Database.DataServices;

namespace ZestroKit.Menu;

/// <summary>
/// The rate-us dialog ("RateUs Dialog"): five stars, a rate button and a thank-you panel. It opens at most once
/// per 24 hours of calendar time, only online, and never again once the player was sent to the store page.
/// </summary>
/// <remarks>
/// The store page is the App Store page of the game's store id (a setting), opened in the system browser
/// where there is one and written to the log elsewhere; an id that is not all digits is not opened. Closing
/// the dialog in any way leaves the game in the menu state and restarts the interstitial interval.
/// </remarks>
public sealed class RateUsDialogController : Dialog
{
    public const string SceneName = SceneNames.RateUsDialog;
    public const string IsRateDialogShowedKey = "IS_RATE_DIALOG_SHOWED";
    public const string RateDialogShowTimeKey = "RATE_DIALOG_SHOW_TIME";
    public const int PassTimeFromPrevDialog = 86400;

    public SceneObject? thanksUs;
    public SceneObject? voteDialog;
    public List<UiButton> stars = [];
    public UiPicture? activeStarSprite;
    public UiPicture? deactivateStarSprite;

    private bool _shouldShowStore;
    private bool _isVoteDone;
    private static string _analyticsReason = "";
    private static int _analyticsResult;
    private static int _starRatingToShowStore;

    [OnEngineReset]
    private static void ResetStatics()
    {
        _analyticsReason = "";
        _analyticsResult = 0;
        _starRatingToShowStore = 0;
    }

    /// <summary>Why the dialog opened last ("24hours_later", "win_streak_0" …).</summary>
    public static string AnalyticsReason => _analyticsReason;

    /// <summary>The number of stars chosen (0 before a vote).</summary>
    public static int AnalyticsResult => _analyticsResult;

    public bool IsVoteDone => _isVoteDone;

    /// <summary>The store page of the game: its App Store page from the store id setting, or none when the id is not a number.</summary>
    public static string? StorePageUrl()
    {
        var id = ServiceSettings.Current.AppStoreId;
        if (id.Length == 0 || !id.All(char.IsAsciiDigit))
        {
            Log.Warning($"The store id \"{id}\" is not a number; the store page cannot be opened.");
            return null;
        }
        return "https://apps.apple.com/app/id" + id;
    }

    /// <summary>Opens the dialog when the rules allow it: online, not rated yet, 24 hours after the last opening, enough games and wins.</summary>
    public static void LoadRateUsDialogIfNecessary(int numberOfGamesToShow, int winStreakToShow, int starRatingToShowStore)
    {
        _starRatingToShowStore = starRatingToShowStore;
        if (!ConnectivityFlag.HaveInternet || Prefs.GetInt(IsRateDialogShowedKey, 0) == 1)
        {
            return;
        }
        var last = Prefs.GetFloat(RateDialogShowTimeKey, -1f);
        var now = (float)Clock.UnixSeconds;
        if (last > 0 && now - last < PassTimeFromPrevDialog)
        {
            return;
        }
        if (winStreakToShow > 0 && AnalyticsDataService.GetInstance(0).GetPlayerAnalytics().WinStreak < winStreakToShow)
        {
            return;
        }
        if (numberOfGamesToShow > 0 && ZestroAnalyticsData.NumberOfGamesSoFar < numberOfGamesToShow)
        {
            return;
        }
        _analyticsReason = last > 0 ? "24hours_later" : "win_streak_" + winStreakToShow.ToString(CultureInfo.InvariantCulture);
        Prefs.SetFloat(RateDialogShowTimeKey, now);
        DialogStack.Open(SceneName, GameStateType.InRateUs);
    }

    protected override void OnFirstFrame()
    {
        voteDialog?.SetActive(true);
        thanksUs?.SetActive(false);
        for (var i = 0; i < stars.Count; i++)
        {
            var number = i + 1;
            stars[i].SetClickHandler(() => ChooseStars(number));
        }
        ShowStars(0);
    }

    /// <summary>Star <paramref name="number"/> (1 to 5) was tapped.</summary>
    public void ChooseStars(int number)
    {
        _isVoteDone = true;
        _analyticsResult = number;
        _shouldShowStore = number == _starRatingToShowStore;
        ShowStars(number);
    }

    /// <summary>The rate button: reports the vote; a top vote goes on to the store page and the thank-you panel, any other closes the dialog.</summary>
    public void ShowStore()
    {
        if (!_isVoteDone)
        {
            return;
        }
        AppmetricaAnalyticUtils.GetInstance().SendRateUs(_analyticsReason, _analyticsResult);
        if (!_shouldShowStore)
        {
            CloseVoteDialog();
            return;
        }
        if (StorePageUrl() is { } url)
        {
            Prefs.SetInt(IsRateDialogShowedKey, 1);
            Application.OpenUrl(url);
        }
        ShowThanksUs();
    }

    /// <summary>The close button; also ends the dialog after a vote.</summary>
    public void CloseVoteDialog() => CloseDialog();

    public void ShowThanksUs()
    {
        voteDialog?.SetActive(false);
        thanksUs?.SetActive(true);
    }

    public void CloseThanksUs()
    {
        thanksUs?.SetActive(false);
        CloseDialog();
    }

    protected override void OnClosing()
    {
        if (GameState.GetCurrentState() == GameStateType.InRateUs)
        {
            GameState.SetStates(GameStateType.InMenu, GameStateType.InMenu);
        }
        GameFunctions.ResetInterstitialTimer();
    }

    private void ShowStars(int chosen)
    {
        for (var i = 0; i < stars.Count; i++)
        {
            var image = stars[i].SceneObject.GetComponent<UiImage>();
            if (image is not null)
            {
                image.Picture = i < chosen ? activeStarSprite : deactivateStarSprite;
            }
        }
    }
}
