using Zestro.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>
/// The designed levels: a few hand-made shafts between the generated ones, growing from one stage to
/// three, some with a soda can. Level 1 always plays the first map, so designs start at level 2.
/// </summary>
public static class LevelsData
{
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
