using Fizz;

namespace Zestro.Analytics;

/// <summary>The clock and the height of the current level run, on the game clock.</summary>
public static class AnalyticsData
{
    /// <summary>Game-clock seconds at which the run started.</summary>
    public static float StartTime;

    /// <summary>Game-clock seconds at which the run ended.</summary>
    public static float EndTime;

    /// <summary>The geyser height of the run in whole building units, set on a win.</summary>
    public static int HeightReached;

    /// <summary>Starts a run now.</summary>
    public static void Reset()
    {
        StartTime = Time.Now;
        EndTime = 0f;
        HeightReached = 0;
    }

    [OnEngineReset]
    internal static void ResetAll()
    {
        StartTime = 0f;
        EndTime = 0f;
        HeightReached = 0;
    }
}
