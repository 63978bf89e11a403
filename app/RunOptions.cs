namespace Geyser;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public string? DataDir { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int? Seed { get; init; }

    public string? Scene { get; init; }

    /// <summary>A dialog scene opened on top of the start scene.</summary>
    public string? Dialog { get; init; }

    public (int Width, int Height) Window { get; init; } = (540, 960);

    public string? Screenshot { get; init; }

    /// <summary>The drawing quality asked for on the command line ("auto", "high", "low"), if any.</summary>
    public string? Quality { get; init; }

    public string? AuthorTemplate { get; init; }

    public bool Autoplay { get; init; }

    public string? GenerateReport { get; init; }

    public int Levels { get; init; } = 100;

    /// <summary>Whether --levels was given (with --autoplay it stops the game after that many finished levels).</summary>
    public bool LevelsGiven { get; init; }

    /// <summary>The folder of the balance report, when one is asked for.</summary>
    public string? BalanceReport { get; init; }

    /// <summary>How the autoplayer buys upgrades, when the command line says (else cheapest for the whole game, none for one level).</summary>
    public Zestro.Content.Drop.AutoPlayBuying? Buying { get; init; }

    /// <summary>Whether the autoplayer takes rewarded videos.</summary>
    public Zestro.Content.Drop.AutoPlayVideos? Videos { get; init; }

    /// <summary>The developer test menu is available.</summary>
    public bool TestMode { get; init; }
}
