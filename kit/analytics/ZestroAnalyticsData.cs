using Fizz;

namespace ZestroKit.Analytics;

/// <summary>Counters of the current level run, shared by the game events and the interstitial pacing.</summary>
public static class ZestroAnalyticsData
{
    /// <summary>Level runs started since the process started.</summary>
    public static int NumberOfGamesSoFar;

    /// <summary>Interstitials displayed during the current run (the ad wrapper adds one per display).</summary>
    public static int NumberOfAdsDisplayedInGame;

    /// <summary>The player level at the start of the current run.</summary>
    public static int PlayerLevel;

    /// <summary>Whether the run is a gem (bonus) level; never in this game.</summary>
    public static bool IsGemLevel;

    /// <summary>Starts a run: no ads displayed yet, the run's level and kind, one more game so far.</summary>
    public static void Reset(int playerLevelInput, bool isGemLevelInput)
    {
        NumberOfAdsDisplayedInGame = 0;
        PlayerLevel = playerLevelInput;
        IsGemLevel = isGemLevelInput;
        NumberOfGamesSoFar++;
    }

    [OnEngineReset]
    internal static void ResetAll()
    {
        NumberOfGamesSoFar = 0;
        NumberOfAdsDisplayedInGame = 0;
        PlayerLevel = 0;
        IsGemLevel = false;
    }
}
