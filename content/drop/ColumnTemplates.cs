using Fizz;
using Zestro.MapGenerator;

namespace Zestro.Content.Drop;

/// <summary>
/// The column-layout templates: four-column layouts that random levels draw from (each unlocking at a
/// player level, so early levels are plain and later ones mix stacked, spanned, divide and secret gates),
/// and the narrower pieces designed stages are put together from. Every column of a four-column layout has
/// an X gate of its own, so any column can carry a stage.
/// </summary>
public static class ColumnTemplates
{
    /// <summary>Where the templates are registered: this folder and the template's name.</summary>
    public const string Folder = "ColumnTemplates/";

    /// <summary>A four-column layout and the first player level it may be drawn at.</summary>
    public sealed record RandomLayout(string Name, int InitialLevel);

    /// <summary>The four-column layouts of random levels, in the order the generator lists them.</summary>
    public static IReadOnlyList<RandomLayout> RandomLayouts { get; } =
    [
        new("Singles", 1),
        new("Stairs", 1),
        new("Doubles", 2),
        new("Checker", 2),
        new("Split Pairs", 3),
        new("Wide Middle", 3),
        new("Secret Row", 4),
        new("Divide Lanes", 4),
        new("Full Span", 5),
        new("Open Lane", 5),
        new("Twin Sections", 6),
        new("Divide Bridge", 7),
        new("Mystery", 8),
        new("Tower", 9),
        new("Secret Span", 10),
    ];

    /// <summary>The narrower pieces of designed stages (one to three columns).</summary>
    public static IReadOnlyList<string> Pieces { get; } = ["Lane", "Lane Trap", "Lane Divide", "Secret Lane", "Pair", "Pair Open", "Trio"];

    public static string PathOf(string name) => Folder + name;

    public static void Register()
    {
        foreach (var (name, build) in Builders())
        {
            Resources.Register(PathOf(name), () => build(new ColumnLayoutBuilder(name, ColumnsOf(name), HeightOf(name))).Build(Resources.Load(DropContent.WallPath)!));
        }
    }

    /// <summary>The random pool of a column generator: every four-column layout with the level it unlocks at.</summary>
    public static List<ColumnTemplateData> RandomEntries() =>
    [
        .. RandomLayouts.Select(l => new ColumnTemplateData { template = Resources.Load(PathOf(l.Name)), initialLevelToUse = l.InitialLevel, flipChance = 0.5f }),
    ];

    private static int ColumnsOf(string name) => name switch
    {
        "Lane" or "Lane Trap" or "Lane Divide" or "Secret Lane" => 1,
        "Pair" or "Pair Open" => 2,
        "Trio" => 3,
        _ => 4,
    };

    private static float HeightOf(string name) => name switch
    {
        "Singles" or "Lane" or "Secret Lane" or "Lane Trap" => 2.2f,
        "Tower" => 3.6f,
        "Mystery" or "Doubles" or "Divide Bridge" or "Secret Span" or "Lane Divide" or "Trio" => 3f,
        _ => 2.7f,
    };

    private static IEnumerable<(string Name, Func<ColumnLayoutBuilder, ColumnLayoutBuilder> Build)> Builders()
    {
        yield return ("Singles", b => Each(b, c => b.X(c, 0.5f)));
        yield return ("Stairs", b => Each(b, c => c % 2 == 1 ? b.X(c, 0.45f + 0.15f * c).Divide(c, 0.14f) : b.X(c, 0.3f + 0.17f * c)));
        yield return ("Doubles", b => Each(b, c => c == 0 ? b.X(c, 0.8f).X(c, 0.48f).Divide(c, 0.15f) : b.X(c, 0.72f).X(c, 0.3f)));
        yield return ("Checker", b => Each(b, c => c % 2 == 0 ? b.X(c, 0.75f).X(c, 0.3f) : b.X(c, 0.6f).Divide(c, 0.2f)));
        yield return ("Split Pairs", b => Each(b.SpanX(0, 1, 0.78f).SpanX(2, 3, 0.78f), c => b.X(c, 0.32f)));
        yield return ("Wide Middle", b => Each(b.SpanX(1, 2, 0.76f), c => c is 0 or 3 ? b.X(c, 0.76f).X(c, 0.32f) : b.X(c, 0.34f)));
        yield return ("Secret Row", b => Each(b, c => c is 0 or 3 ? b.X(c, 0.62f).Divide(c, 0.2f) : b.X(c, 0.5f, secret: true)));
        yield return ("Divide Lanes", b => Each(b, c => c is 0 or 3 ? b.X(c, 0.75f).Divide(c, 0.25f) : b.X(c, 0.72f).X(c, 0.38f)));
        yield return ("Full Span", b => Each(b.SpanX(0, 3, 0.8f), c => b.X(c, 0.36f)));
        yield return ("Open Lane", b => Each(b.Open(2).SpanX(1, 2, 0.76f), c => c is 0 or 3 ? b.X(c, 0.74f).X(c, 0.32f) : b.X(c, 0.34f)));
        yield return ("Twin Sections", b => Each(b, c => c is 0 or 3 ? b.X(c, 0.72f, sections: 2).X(c, 0.3f) : b.X(c, 0.55f, sections: 2)));
        yield return ("Divide Bridge", b => Each(b.SpanDivide(2, 3, 0.18f), c => c < 2 ? b.X(c, 0.55f) : b.X(c, 0.8f).X(c, 0.5f)));
        yield return ("Mystery", b => Each(b, c => c == 2 ? b.X(c, 0.78f, secret: true).X(c, 0.47f).Divide(c, 0.15f, secret: true) : b.X(c, 0.74f, secret: true).X(c, 0.34f, secret: c % 2 == 1)));
        yield return ("Tower", b => Each(b, c => c is 1 or 2 ? b.X(c, 0.8f).X(c, 0.53f).X(c, 0.26f) : b.X(c, 0.7f).X(c, 0.35f)));
        yield return ("Secret Span", b => Each(b.SpanX(0, 3, 0.82f, secret: true), c => c == 3 ? b.X(c, 0.52f).Divide(c, 0.2f) : b.X(c, 0.5f)));
        yield return ("Lane", b => b.X(0, 0.72f).X(0, 0.32f));
        yield return ("Lane Trap", b => b.X(0, 0.62f).Divide(0, 0.2f));
        yield return ("Lane Divide", b => b.X(0, 0.78f).X(0, 0.5f).Divide(0, 0.2f));
        yield return ("Secret Lane", b => b.X(0, 0.7f, secret: true).X(0, 0.32f));
        yield return ("Pair", b => b.SpanX(0, 1, 0.76f).X(0, 0.4f).X(1, 0.45f).Divide(1, 0.15f));
        yield return ("Pair Open", b => b.Open(1).X(0, 0.72f).X(1, 0.5f).X(0, 0.3f));
        yield return ("Trio", b => Each(b.SpanX(0, 2, 0.8f), c => c == 1 ? b.X(c, 0.55f).X(c, 0.28f) : b.X(c, 0.42f)));
    }

    private static ColumnLayoutBuilder Each(ColumnLayoutBuilder b, Func<int, ColumnLayoutBuilder> column)
    {
        for (var c = 0; c < b.Columns; c++)
        {
            column(c);
        }
        return b;
    }
}
