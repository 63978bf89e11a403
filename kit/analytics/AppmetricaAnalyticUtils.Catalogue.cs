/*
 * Turns shop, level, stage, meta and advertisement facts into named analytics events, each passed
 * to SendEvent as an ordered set of keys and values. Level and stage events share the block
 * written by AddLevel, and ad events share the one built by AdValues. Ad events pass false as the
 * last argument of SendEvent, and the other events pass true. An availability report with Success
 * raises _isSendingAdWatch; SendVideoAdsWatched lowers it and then releases the queue, so a show
 * announced that way must end in that call.
 */
namespace ZestroKit.Analytics;

/// <summary>The event catalogue: each operation builds its parameters in order and sends them.</summary>
public sealed partial class AppmetricaAnalyticUtils
{
    public void SendButtonClicked(string buttonName) =>
        SendEvent("button_clicked", new() { ["button_name"] = buttonName }, false, true);

    /// <summary>
    /// The skin name is sent with its type in front, so type "ball" and name "red" give "ball_red"
    /// and equal names of different types stay apart.
    /// </summary>
    public void SendShopItemClicked(string skinType, string skinName, string action) =>
        SendEvent("shop_item_clicked", new()
        {
            ["skin_type"] = skinType,
            ["skin_name"] = skinType + "_" + skinName,
            ["action"] = action,
        }, false, true);

    /// <summary>
    /// Builds skin_name the same way as SendShopItemClicked, so a purchase can be matched with the
    /// clicks that led to it; change both together.
    /// </summary>
    public void SendBuyEvent(string skinType, string skinName, string unlockType, int coin) =>
        SendEvent("skin_unlock", new()
        {
            ["skin_type"] = skinType,
            ["skin_name"] = skinType + "_" + skinName,
            ["unlock_type"] = unlockType,
            ["price"] = coin,
        }, false, true);

    public void SendUpgradeEvent(string upgradeName, string unlockType, int coin) =>
        SendEvent("upgrade", new()
        {
            ["upgrade_name"] = upgradeName,
            ["upgrade_type"] = unlockType,
            ["price"] = coin,
        }, false, true);

    public void SendLevelStarted(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, int levelRandom, string levelType)
    {
        var values = new OrderedDictionary<string, object>();
        // Runs on an empty dictionary here, so the level keys come first in the event.
        AddLevel(values, levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, levelType);
        SendEvent("level_start", values, true, true);
    }

    public void SendLevelFinished(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, int levelRandom, string levelType,
        string gameResult, int time, int progress, int continueStr, int interstitialViewed, OrderedDictionary<string, object>? extraParams)
    {
        var values = new OrderedDictionary<string, object>();
        AddLevel(values, levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, levelType);
        values["result"] = gameResult;
        values["time"] = time;
        values["progress"] = progress;
        values["continue"] = continueStr;
        values["interstitial_viewed"] = interstitialViewed;
        // Extras go in last through the indexer: a new key is appended, while a key already
        // present keeps its position and takes the new value. An extra "time", for example,
        // replaces the time argument. Null adds nothing.
        if (extraParams is not null)
        {
            foreach (var (key, value) in extraParams)
            {
                values[key] = value;
            }
        }
        SendEvent("level_finish", values, true, true);
    }

    public void SendStageStarted(int stageNumber, string stageName, int stageCount,
        int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, int levelRandom, string levelType)
    {
        // The stage keys are entered before AddLevel appends its seven, so the event has ten keys
        // and level_number comes fourth.
        var values = new OrderedDictionary<string, object>
        {
            ["stage_number"] = stageNumber,
            ["stage_name"] = stageName,
            ["stage_count"] = stageCount,
        };
        AddLevel(values, levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, levelType);
        SendEvent("stage_start", values, true, true);
    }

    public void SendStageFinished(int stageNumber, string stageName, int stageCount, int time, int progress, int continueStr,
        int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, int levelRandom, string levelType)
    {
        // The six stage and outcome keys precede the level block, which makes thirteen in all.
        var values = new OrderedDictionary<string, object>
        {
            ["stage_number"] = stageNumber,
            ["stage_name"] = stageName,
            ["stage_count"] = stageCount,
            ["time"] = time,
            ["progress"] = progress,
            ["continue"] = continueStr,
        };
        AddLevel(values, levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, levelType);
        SendEvent("stage_finish", values, true, true);
    }

    public void SendMetaItemStarted(int itemNumber, string itemName) =>
        SendEvent("meta_item_start", new() { ["item_number"] = itemNumber, ["item_name"] = itemName }, true, true);

    public void SendMetaItemFinished(int itemNumber, string itemName) =>
        SendEvent("meta_item_finish", new() { ["item_number"] = itemNumber, ["item_name"] = itemName }, true, true);

    /// <summary>
    /// The level id travels under "level" here, not under "level_number" as in the events that use
    /// AddLevel.
    /// </summary>
    public void SendNewBuildingReached(string buildingName, int levelId, string levelName, int levelCount) =>
        SendEvent("building_reached", new()
        {
            ["building_name"] = buildingName,
            ["level"] = levelId,
            ["level_name"] = levelName,
            ["level_count"] = levelCount,
        }, false, true);

    public void SendRateUs(string reason, int result) =>
        SendEvent("rate_us", new() { ["show_reason"] = reason, ["rate_result"] = result }, false, true);

    /// <summary>
    /// The event goes out as "daily_achievement", with the argument under "day".
    /// </summary>
    public void SendGetWeeklyAchievement(int achievement) =>
        SendEvent("daily_achievement", new() { ["day"] = achievement }, false, true);

    /// <summary>Reports whether an ad was available; an available-with-success report starts holding ordinary events back.</summary>
    public void SendVideoAdsAvailable(AdType adType, string placement, AdResult result)
    {
        // Only Success raises the flag. Other results leave it as it was, so reporting that no ad
        // is available does not start a hold.
        if (result == AdResult.Success)
        {
            _isSendingAdWatch = true;
        }
        SendEvent("video_ads_available", AdValues(adType, placement, result), false, false);
    }

    public void SendVideoAdsStarted(AdType adType, string placement, AdResult result) =>
        SendEvent("video_ads_started", AdValues(adType, placement, result), false, false);

    /// <summary>Reports the ad's outcome, then sends every event that waited for it.</summary>
    public void SendVideoAdsWatched(AdType adType, string placement, AdResult result,
        int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, int levelRandom, string levelType)
    {
        // The flag comes down before the queue is released, and the watch event is sent between
        // the two, so the ad's outcome is handed over ahead of the events that waited for it.
        _isSendingAdWatch = false;
        var values = AdValues(adType, placement, result);
        AddLevel(values, levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, levelType);
        SendEvent("video_ads_watch", values, false, false);
        SendQueuedEvents();
    }

    /// <summary>
    /// Any type other than Rewarded is reported as "interstitial", so a new ad type needs its own
    /// case here.
    /// </summary>
    public static string AdTypeToString(AdType adType) => adType == AdType.Rewarded ? "rewarded" : "interstitial";

    /// <summary>
    /// The texts are spelled out because they differ from the member names, as with Cancel, which
    /// becomes "canceled". A value outside the enum gives "default" and does not throw.
    /// </summary>
    public static string AdResultToString(AdResult result) => result switch
    {
        AdResult.None => "none",
        AdResult.Success => "success",
        AdResult.NotAvailable => "not_available",
        AdResult.Start => "start",
        AdResult.Cancel => "canceled",
        AdResult.Watched => "watched",
        AdResult.Clicked => "clicked",
        AdResult.Failed => "failed",
        _ => "default",
    };

    /// <summary>
    /// Covers 0 to 6; a number outside that range, such as -1 or 7, gives "undefined".
    /// </summary>
    public static string GetDifficultyString(int difficulty) => difficulty switch
    {
        0 => "very_very_easy",
        1 => "very_easy",
        2 => "easy",
        3 => "medium",
        4 => "hard",
        5 => "very_hard",
        6 => "very_very_hard",
        _ => "undefined",
    };

    /// <summary>
    /// Reads _haveInternet when the values are built, so "connection" records the state at the
    /// moment of the report.
    /// </summary>
    private OrderedDictionary<string, object> AdValues(AdType adType, string placement, AdResult result) => new()
    {
        ["ad_type"] = AdTypeToString(adType),
        ["placement"] = placement,
        ["result"] = AdResultToString(result),
        ["connection"] = _haveInternet,
    };

    /// <summary>
    /// Writes into the caller's dictionary, so the position of the call decides where the level
    /// keys stand. The indexer overwrites a key that is already there, where Add would throw.
    /// </summary>
    private static void AddLevel(OrderedDictionary<string, object> values, int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, int levelRandom, string levelType)
    {
        values["level_number"] = levelNumber;
        values["level_name"] = levelName;
        values["level_count"] = levelCount;
        values["level_diff"] = levelDiff;
        values["level_loop"] = levelLoop;
        values["level_random"] = levelRandom;
        values["level_type"] = levelType;
    }
}
