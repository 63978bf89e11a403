namespace ZestroKit.Menu;

/// <summary>
/// One segment of the simulated world ranking: scores up to <see cref="maxScoreToUse"/> (from the previous
/// segment's bound) pass <see cref="maxRankProgress"/> simulated players, evenly.
/// </summary>
[Serializable]
public sealed record RankingCurve
{
    /// <summary>The segment's upper score bound (exclusive).</summary>
    public int maxScoreToUse;

    /// <summary>How many simulated players a score passes from the segment's lower bound to its upper one.</summary>
    public int maxRankProgress;

    public RankingCurve()
    {
    }

    public RankingCurve(int maxScoreToUse, int maxRankProgress)
    {
        this.maxScoreToUse = maxScoreToUse;
        this.maxRankProgress = maxRankProgress;
    }
}
