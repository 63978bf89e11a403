namespace Zestro.Game.EndGame;

/// <summary>
/// Where the height markers of one explosion go (world units, from the ground): the markers from the
/// first height upwards, each a little larger than the one below and, every few markers, twice as far
/// apart; and the marker of the player's best height, when the best lies within the column.
/// </summary>
/// <param name="Marks">The markers, lowest first.</param>
/// <param name="HighScore">The best-height marker, or none.</param>
/// <param name="HeightPerItemAfter">The distance between markers once the column is made (it grows while it is made).</param>
public sealed record ScoreHeightPlan(IReadOnlyList<ScoreHeightPlan.Mark> Marks, ScoreHeightPlan.Mark? HighScore, float HeightPerItemAfter)
{
    /// <summary>One marker: its world height, its uniform scale and its label in building units.</summary>
    public readonly record struct Mark(float Height, float Scale, int Label);

    /// <summary>Works out the column up to <paramref name="maxHeight"/>; <paramref name="highScore"/> is in building units.</summary>
    public static ScoreHeightPlan Make(float maxHeight, float startHeight, float startScale, float heightPerItem, float scaleChange,
        int levelCountToIncreaseScale, float scaleIncreasePerNLevel, float scaleFactor, int highScore)
    {
        var marks = new List<Mark>();
        Mark? best = null;
        // A distance that never grows the column would never reach the top.
        if (maxHeight <= startHeight || heightPerItem <= 0f || scaleFactor <= 0f)
        {
            return new ScoreHeightPlan(marks, best, heightPerItem);
        }
        var k = 1f / scaleFactor;
        var a = startHeight;
        var s = startScale;
        var i = 1;
        do
        {
            marks.Add(new Mark(a, s, (int)MathF.Floor(k * a)));
            var step = heightPerItem;
            if (levelCountToIncreaseScale > 0 && i % levelCountToIncreaseScale == 0)
            {
                heightPerItem = step * scaleIncreasePerNLevel;
            }
            a += step;
            s += scaleChange;
            if (best is null && k * startHeight * 0.5f < highScore && highScore < k * a)
            {
                best = new Mark(highScore / k, highScore > 12 ? s * 1.5f : s, highScore);
            }
            i++;
        }
        while (a < maxHeight);
        return new ScoreHeightPlan(marks, best, heightPerItem);
    }
}
