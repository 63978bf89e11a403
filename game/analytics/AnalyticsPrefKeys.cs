namespace Zestro.Analytics;

/// <summary>The preference keys (integers) of the game's analytics counters, with their defaults when missing.</summary>
public static class AnalyticsPrefKeys
{
    /// <summary>Won levels counted from 1: +1 after each won level's finish report, −1 by a rewarded replay.</summary>
    public const string LevelNumber = ZestroKit.Utility.GameUtility.LevelNumberKey;

    /// <summary>1 when the next level start repeats the last level (loss screen's back-to-menu, rewarded replay); 0 after every finish report.</summary>
    public const string IsReplay = ZestroKit.Utility.GameUtility.IsReplayKey;

    /// <summary>The player level of the run in progress; deleted when its finish report starts.</summary>
    public const string PlayingLevel = "Analytics_Playing_Level";

    /// <summary>The play time reported for a level that was closed.</summary>
    public const string PlayingTime = "Analytics_Playing_Time";

    public const string BossNumber = "Analytics_Boss_Number";

    public const string BonusNumber = "Analytics_Bonus_Number";

    public const int LevelNumberDefault = 1;
    public const int IsReplayDefault = 0;
    public const int PlayingTimeDefault = 0;
    public const int BossNumberDefault = 1;
    public const int BonusNumberDefault = 1;
}
