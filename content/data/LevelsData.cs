using Zestro.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>
/// The designed levels: a few hand-made shafts between the generated ones, growing from one stage to
/// three, some with a soda can. Level 1 always plays the first map, so designs start at level 2.
/// </summary>
/// <remarks>
/// Each stage is built from column-layout templates; <see cref="StageTemplates"/> names them by resource
/// path, and the start-up object attaches whichever of them are registered.
/// </remarks>
public static class LevelsData
{
    /// <summary>Where the column-layout templates of designed stages are registered.</summary>
    public const string ColumnTemplatesPath = "ColumnTemplates/";

    /// <summary>The column-layout templates of every stage of <see cref="Create"/>, in the same order: one four-column layout per stage.</summary>
    public static List<List<List<string>>> StageTemplates() =>
        [.. Create().Select(level => level.stages.Select(_ => new List<string> { ColumnTemplatesPath + "FourColumns" }).ToList())];

    public static List<Level> Create() =>
    [
        Make(2, false, (1, 0.5f)),
        Make(3, false, (2, 0.5f)),
        Make(5, true, (1, 0.5f)),
        Make(8, false, (0, 0.5f), (3, 0.5f)),
        Make(12, true, (2, 0.5f), (1, 0.5f)),
        Make(16, false, (3, 0.5f), (0, 0.5f), (2, 0.5f)),
        Make(20, true, (1, 0.5f), (2, 0.5f), (3, 0.5f)),
    ];

    private static Level Make(int levelToUse, bool sodaCan, params (int MaxColumn, float FlipChance)[] stages) => new()
    {
        levelToUse = levelToUse,
        haveSodaCan = sodaCan,
        stages = [.. stages.Select(s => new Stage { maxColumn = s.MaxColumn, flipChance = s.FlipChance })],
    };
}
