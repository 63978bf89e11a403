namespace Zestro.Content.Drop;

/// <summary>How the autoplayer spends its coins on the upgrade cards between levels.</summary>
public enum AutoPlayBuying
{
    /// <summary>The cheapest affordable card first, again and again while any is affordable.</summary>
    Cheapest,

    /// <summary>More mentos whenever affordable, else the cheapest.</summary>
    Mentos,

    /// <summary>Bigger mentos whenever affordable, else the cheapest.</summary>
    Size,

    /// <summary>More coke whenever affordable, else the cheapest.</summary>
    Coke,

    /// <summary>Never buys an upgrade.</summary>
    None,
}
