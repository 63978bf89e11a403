using Zestro.Database.Tables;

namespace Zestro.Content.Data;

/// <summary>
/// The designed levels: hand-made shafts between the generated ones, growing from one stage to three,
/// some with a soda can. Level 1 always plays the first map, so designs start at level 2. A designed
/// stage is put together from narrow pieces (one to three columns) or takes a four-column layout whole;
/// its main column always has an X gate.
/// </summary>
/// <remarks>
/// Each stage's column-layout templates are named by resource path (<see cref="StageTemplates"/>); the
/// start-up object attaches whichever of them are registered.
/// </remarks>
public static class LevelsData
{
    /// <summary>Where the column-layout templates of designed stages are registered.</summary>
    public const string ColumnTemplatesPath = "ColumnTemplates/";

    private sealed record DesignedStage(int MaxColumn, string[] Templates);

    private sealed record Design(int LevelToUse, bool SodaCan, DesignedStage[] Stages);

    private static DesignedStage S(int maxColumn, params string[] templates) => new(maxColumn, templates);

    private static readonly Design[] Designs =
    [
        new(2, false, [S(1, "Lane", "Pair", "Lane Trap")]),
        new(3, false, [S(2, "Pair", "Pair")]),
        new(5, true, [S(0, "Lane Divide", "Trio")]),
        new(8, false, [S(3, "Trio", "Secret Lane"), S(0, "Pair", "Pair Open")]),
        new(12, true, [S(2, "Lane Trap", "Lane", "Pair"), S(1, "Pair Open", "Lane", "Lane Divide")]),
        new(16, false, [S(3, "Divide Lanes"), S(0, "Lane", "Trio"), S(2, "Pair", "Pair")]),
        new(20, true, [S(1, "Pair", "Pair"), S(2, "Trio", "Lane")]),
        new(25, false, [S(0, "Secret Lane", "Trio"), S(3, "Split Pairs")]),
        new(33, true, [S(2, "Lane Trap", "Secret Lane", "Pair Open"), S(1, "Wide Middle")]),
        new(45, false, [S(3, "Pair", "Lane", "Lane Divide"), S(1, "Trio", "Lane"), S(2, "Tower")]),
        new(60, true, [S(0, "Pair Open", "Pair"), S(2, "Mystery")]),
        new(75, false, [S(1, "Lane", "Pair", "Secret Lane"), S(3, "Lane Divide", "Trio"), S(0, "Full Span")]),
        new(90, true, [S(2, "Trio", "Lane Divide"), S(1, "Secret Span")]),
    ];

    /// <summary>The column-layout templates of every stage of <see cref="Create"/>, in the same order.</summary>
    public static List<List<List<string>>> StageTemplates() =>
        [.. Designs.Select(d => d.Stages.Select(s => s.Templates.Select(t => ColumnTemplatesPath + t).ToList()).ToList())];

    public static List<Level> Create() =>
    [
        .. Designs.Select(d => new Level
        {
            levelToUse = d.LevelToUse,
            haveSodaCan = d.SodaCan,
            stages = [.. d.Stages.Select(s => new Stage { maxColumn = s.MaxColumn, flipChance = 0.5f })],
        }),
    ];
}
