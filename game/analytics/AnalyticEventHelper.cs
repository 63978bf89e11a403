using System.Globalization;
using Fizz;
using Zestro.Database.Constants;
using ZestroKit.Analytics;
using AdType = ZestroKit.Analytics.AppmetricaAnalyticUtils.AdType;

namespace Zestro.Analytics;

/// <summary>
/// Turns game facts into the analytics hub's events: fills the level parameters of level and ad events from
/// the player's records and the analytics counters in the preferences, and names levels ("normal_4").
/// </summary>
/// <remarks>
/// Every level event reports difficulty "medium", loop 1 and type "normal": the game has one kind of level.
/// Ad-watch reports of the placements that repeat or revisit the last level count that level once less.
/// </remarks>
public sealed class AnalyticEventHelper : Behaviour
{
    public const string ObjectName = "AnalyticsUtils";

    /// <summary>Player levels above this report themselves as random levels.</summary>
    public const int LastDesignedLevel = 34;

    private static AnalyticEventHelper? _instance;

    /// <summary>Where the player's level, high score and games count come from; the database by default.</summary>
    public static IAnalyticsSource Source { get; set; } = new DatabaseAnalyticsSource();

    private static AppmetricaAnalyticUtils Hub => AppmetricaAnalyticUtils.GetInstance();

    public static AnalyticEventHelper CreateInstance()
    {
        if (_instance is { IsDestroyed: false } existing && !existing.SceneObject.IsBeingDestroyed)
        {
            return existing;
        }
        var obj = new SceneObject(ObjectName);
        var helper = obj.AddComponent<AnalyticEventHelper>();
        _instance = helper;
        obj.MarkSurvivor();
        return helper;
    }

    /// <summary>The single instance, made first when there is none.</summary>
    public static AnalyticEventHelper GetInstance() =>
        _instance is { IsDestroyed: false } helper && !helper.SceneObject.IsBeingDestroyed ? helper : CreateInstance();

    public static string GetLevelType(StageType stageType) => stageType switch
    {
        StageType.GemLevel => "bonus",
        StageType.BossLevel => "boss",
        _ => "normal",
    };

    public static string GetLevelName(StageType stageType) => stageType switch
    {
        StageType.BossLevel => "boss_" + Count(AnalyticsPrefKeys.BossNumber, AnalyticsPrefKeys.BossNumberDefault),
        StageType.NormalLevel => "normal_" + Count(AnalyticsPrefKeys.LevelNumber, AnalyticsPrefKeys.LevelNumberDefault),
        StageType.GemLevel => "bonus_" + Count(AnalyticsPrefKeys.BonusNumber, AnalyticsPrefKeys.BonusNumberDefault),
        _ => "",
    };

    public static string GetDifficultyString(int difficulty) => AppmetricaAnalyticUtils.GetDifficultyString(difficulty);

    public static int GetRandomLevelNumber(int level) => level > LastDesignedLevel ? 1 : 0;

    /// <summary>The level-start report; afterwards the playing level is remembered.</summary>
    public void SendLevelStarted()
    {
        var playerLevel = Source.GetPlayerLevel();
        Hub.SendLevelStarted(playerLevel, GetLevelName(StageType.NormalLevel), Source.GetTotalGamesCount() + 1, "medium", 1, GetRandomLevelNumber(playerLevel), "normal");
        Prefs.SetInt(AnalyticsPrefKeys.PlayingLevel, playerLevel);
    }

    /// <summary>
    /// The level-finish report (the games count has already been increased by the end-of-level bookkeeping);
    /// a won level moves the analytics level number on, and the replay mark is cleared.
    /// </summary>
    public void SendLevelFinished(int level, bool isWin, bool isReset, bool isClosed)
    {
        Prefs.DeleteKey(AnalyticsPrefKeys.PlayingLevel);
        var result = isReset ? "reset" : isWin ? "win" : "lose";
        var time = isClosed
            ? Prefs.GetInt(AnalyticsPrefKeys.PlayingTime, AnalyticsPrefKeys.PlayingTimeDefault)
            : (int)System.Math.Round(AnalyticsData.EndTime - AnalyticsData.StartTime, MidpointRounding.ToEven);
        var progress = isWin && !isReset ? 100 : 0;
        var extra = new OrderedDictionary<string, object>
        {
            ["max_height_reached"] = Source.GetHighScore(),
            ["current_height"] = AnalyticsData.HeightReached,
        };
        var levelNumber = Prefs.GetInt(AnalyticsPrefKeys.LevelNumber, AnalyticsPrefKeys.LevelNumberDefault);
        Hub.SendLevelFinished(levelNumber, GetLevelName(StageType.NormalLevel), Source.GetTotalGamesCount() - 1, "medium", 1, GetRandomLevelNumber(level), "normal",
            result, time, progress, 0, ZestroAnalyticsData.NumberOfAdsDisplayedInGame, extra);
        if (isWin && !isReset)
        {
            Prefs.SetInt(AnalyticsPrefKeys.LevelNumber, levelNumber + 1);
        }
        Prefs.SetInt(AnalyticsPrefKeys.IsReplay, 0);
    }

    /// <summary>A level given up: it ends now and is reported as reset.</summary>
    public void SendResetGame(int level)
    {
        AnalyticsData.EndTime = Time.Now;
        SendLevelFinished(level, false, true, false);
    }

    public void SendNewBuildingReached(string buildingName)
    {
        var previousLevel = Source.GetPlayerLevel() - 1;
        Hub.SendNewBuildingReached(buildingName, previousLevel, "level_" + previousLevel.ToString(CultureInfo.InvariantCulture), Source.GetTotalGamesCount());
    }

    /// <summary>The ad-watch report with the level parameters, counted back for the placements that repeat or revisit the last level.</summary>
    public void SendVideoAdsWatched(AdType adType, string placement, AdResult result)
    {
        var levelNumber = Prefs.GetInt(AnalyticsPrefKeys.LevelNumber, AnalyticsPrefKeys.LevelNumberDefault);
        var levelCount = Source.GetTotalGamesCount();
        switch (placement)
        {
            case "spin_wheel" or "replay":
                levelNumber--;
                levelCount--;
                break;
            case "every_30_seconds_menu" or "levels_map":
                if (Prefs.GetInt(AnalyticsPrefKeys.IsReplay, AnalyticsPrefKeys.IsReplayDefault) != 1)
                {
                    levelNumber--;
                }
                levelCount--;
                break;
        }
        Hub.SendVideoAdsWatched(adType, placement, result, levelNumber, GetLevelName(StageType.NormalLevel), levelCount, "medium", 1,
            GetRandomLevelNumber(Source.GetPlayerLevel()), "normal");
    }

    public void SendVideoAdsAvailable(AdType adType, string placement, AdResult result) => Hub.SendVideoAdsAvailable(adType, placement, result);

    public void SendVideoAdsStarted(AdType adType, string placement, AdResult result) => Hub.SendVideoAdsStarted(adType, placement, result);

    public void SendButtonClicked(string buttonName) => Hub.SendButtonClicked(buttonName);

    public void SendBuyEvent(string skinType, string skinName, string unlockType, int coin) => Hub.SendBuyEvent(skinType, skinName, unlockType, coin);

    public void SendUpgradeEvent(string upgradeName, string unlockType, int coin) => Hub.SendUpgradeEvent(upgradeName, unlockType, coin);

    public void SendRateUs(string reason, int result) => Hub.SendRateUs(reason, result);

    public void SendShopItemClicked(string skinType, string skinName, string action) => Hub.SendShopItemClicked(skinType, skinName, action);

    public void SendGetWeeklyAchievement(int achievement) => Hub.SendGetWeeklyAchievement(achievement);

    private static string Count(string key, int fallback) => Prefs.GetInt(key, fallback).ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroyed()
    {
        if (_instance == this)
        {
            _instance = null;
        }
    }

    [OnEngineReset]
    internal static void ResetInstance()
    {
        _instance = null;
        Source = new DatabaseAnalyticsSource();
    }
}
