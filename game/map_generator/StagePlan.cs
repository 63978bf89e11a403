namespace Zestro.MapGenerator;

/// <summary>
/// The column generator's plan of one layout: for each stage (0 = top) and column, how many mentos enter
/// and how many the column is built to deliver, with the total the layout is built for.
/// </summary>
public sealed class StagePlan
{
    /// <summary>The stage table: per stage, per column, the pair (input, output).</summary>
    public List<List<(int Input, int Output)>> Table { get; } = [];

    /// <summary>The mentos the thrower pours.</summary>
    public int InputCount { get; init; }

    /// <summary>The bottle's coke amount (whole mentos).</summary>
    public int CokeAmount { get; init; }

    /// <summary>The current building's mentos need.</summary>
    public int Need { get; init; }

    /// <summary>The need times the difficulty's need factor.</summary>
    public int Target { get; init; }

    /// <summary>What the bottom stage's main column is built to deliver, the soda can's capacity included.</summary>
    public int Total { get; set; }

    /// <summary>The soda can's capacity, 0 without a can.</summary>
    public int SodaCanCapacity { get; set; }

    /// <summary>The stop-passing mode (the last building of a container while upgrades remain).</summary>
    public bool StopPassing { get; init; }

    /// <summary>The main column each stage was planned around (the designed one or a random draw).</summary>
    public List<int> PlannedMainColumns { get; } = [];

    public int NumberOfStage => Table.Count;

    /// <summary>A deep copy of the table as it stands.</summary>
    public List<List<(int Input, int Output)>> CopyTable() => [.. Table.Select(row => row.ToList())];
}
