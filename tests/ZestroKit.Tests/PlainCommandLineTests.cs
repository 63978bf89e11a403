/*
 * Compares the two readers of the game's command line, Cli.ReadPlain and Cli.ReadFull. The first
 * theory gives both the same arguments and expects equal results; the second expects ReadPlain to
 * answer null, which is how it passes a line on. An option that ReadPlain learns to accept needs a
 * row in the first theory.
 */
using Geyser;

namespace ZestroKit.Tests;

/// <summary>The quick reading of plain command lines means what the full parser means, and leaves it everything else.</summary>
public class PlainCommandLineTests
{
    [Theory]
    [InlineData]
    [InlineData("--data-dir", "/tmp/player", "--headless", "--frames", "3600")]
    [InlineData("--headless", "--scene", "Map 01", "--seed", "0", "--frames", "+12")]
    [InlineData("--window", "720X1280", "--quality", "High", "--screenshot", "shot.png", "--dialog", "Shop", "--test-mode")]
    [InlineData("--autoplay", "--levels", "3", "--buy", "COKE", "--videos", "refuse")]
    [InlineData("--balance-report", "out", "--levels", "7", "--buy", "2")]
    [InlineData("--generate-report", "r.md", "--levels", "6", "--seed", "3", "--author-template", "t.db")]
    public void A_plain_line_reads_as_the_full_parser_reads_it(params string[] args)
    {
        var plain = Cli.ReadPlain(args);
        // Null is a refusal, so it is ruled out first; a refused row then fails here and not as a
        // difference in values.
        Assert.NotNull(plain);
        Assert.Equal(Cli.ReadFull(args), plain);
    }

    /// <summary>
    /// A refusal can hang on the combination: "--levels 5" is refused alone, though --levels is
    /// accepted above beside --autoplay, --balance-report or --generate-report.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "true")]
    [InlineData("--frames=5")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "five")]
    [InlineData("--seed", "-5")]
    [InlineData("--scene", "--headless")]
    [InlineData("--scene")]
    [InlineData("--scene", "")]
    [InlineData("--scene", "a", "--scene", "b")]
    [InlineData("--headless", "--headless")]
    [InlineData("@options.rsp")]
    [InlineData("--window", "12x12")]
    [InlineData("--quality", "best")]
    [InlineData("--buy", "dearest", "--autoplay")]
    [InlineData("--levels", "5")]
    [InlineData("--videos", "take")]
    [InlineData("--Headless")]
    [InlineData("stray")]
    public void Anything_else_is_left_to_the_full_parser(params string[] args)
    {
        Assert.Null(Cli.ReadPlain(args));
    }
}
