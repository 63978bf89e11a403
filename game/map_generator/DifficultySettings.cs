using ZestroKit.Database.Constants;

namespace Zestro.MapGenerator;

/// <summary>
/// How hard a generated level is: the share of the building's need the layout is built for, the range of
/// the side columns' share of the main column, the bound of the stage count and the rounding of the main
/// column's plan (up makes the level easier to pass, down harder).
/// </summary>
public readonly record struct DifficultySettings(float NeedFactor, float SideLow, float SideHigh, int StageBound, bool RoundUp)
{
    /// <summary>The row of the column generator for a difficulty, or the stop-passing row when <paramref name="stopPassing"/> is set.</summary>
    public static DifficultySettings For(DifficultyType difficulty, bool stopPassing, int currentBuildingId)
    {
        var laterBound = currentBuildingId >= 2 ? 3 : 2;
        if (stopPassing)
        {
            return new DifficultySettings(0.9f, 0.7f, 0.95f, laterBound, false);
        }
        return difficulty switch
        {
            DifficultyType.VeryEasy => new DifficultySettings(1.35f, 0.8f, 0.95f, 1, true),
            DifficultyType.Easy => new DifficultySettings(1.25f, 0.85f, 0.95f, 2, true),
            DifficultyType.Medium => new DifficultySettings(1.15f, 0.75f, 0.85f, laterBound, true),
            DifficultyType.Hard => new DifficultySettings(0.9f, 0.7f, 0.95f, laterBound, false),
            _ => new DifficultySettings(0.8f, 0.7f, 0.95f, laterBound, false),
        };
    }
}
