/*
 * Runs the game in-process with its balance-report and autoplay options and checks the exit code,
 * the error text and the files left behind. One test lets the game play three levels with a fixed
 * seed, then reads the CSV back and follows coins and level numbers from row to row before looking
 * at the charts and the summary. The other hands over option sets that must end with code 2. Both
 * go through RunGame, after a TestEngine has been set up for the run.
 */
using System.Globalization;
using Fizz.Testing;
using Zestro.Database;

namespace ZestroKit.Tests;

public class BalanceReportTests
{
    private static (int Code, string Output, string Error) RunGame(params string[] args) => InProcessGame.Run(args);

    [Fact]
    public void The_autoplayer_plays_three_levels_of_the_whole_game_and_the_report_rows_add_up()
    {
        using var t = new TestEngine();
        var folder = Path.Combine(t.DataFolder, "balance");
        var player = Path.Combine(t.DataFolder, "player");
        var run = RunGame("--balance-report", folder, "--levels", "3", "--seed", "1", "--data-dir", player);
        Assert.True(run.Code == 0, run.Error + run.Output);

        var header = File.ReadLines(Path.Combine(folder, "balance.csv")).First().Split(',');
        Assert.Equal(Geyser.BalanceReport.Header, string.Join(',', header));
        // A name missing from the header gives -1, so a misspelt column fails as a bad index
        // instead of quietly reading a wrong cell.
        int col(string name) => Array.IndexOf(header, name);
        var rows = Geyser.BalanceReport.ReadCsv(Path.Combine(folder, "balance.csv"));
        Assert.Equal(3, rows.Count);
        int num(string[] row, string name) => int.Parse(row[col(name)], CultureInfo.InvariantCulture);

        // Level 1 starts with the template's 50 coins; every row's balance is the one before, plus what it earned, less what it spent.
        Assert.Equal(50, num(rows[0], "coins_before"));
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Assert.Equal(num(r, "coins_before") + num(r, "coins_earned") - num(r, "coins_spent"), num(r, "coins"));
            if (i > 0)
            {
                Assert.Equal(num(rows[i - 1], "coins"), num(r, "coins_before"));
                // A won level moves on to the next one; a lost one is played again.
                Assert.Equal(num(rows[i - 1], "level") + (rows[i - 1][col("result")] == "won" ? 1 : 0), num(r, "level"));
            }
            Assert.InRange(num(r, "mentos_in_bottle"), 0, num(r, "coke"));
            // Shop spending is a part of coins_spent, so it is bounded by it and must not be added
            // to it in the balance above.
            Assert.InRange(num(r, "coins_spent_shop"), 0, num(r, "coins_spent"));
            Assert.True(num(r, "mentos_thrown") > 0);
        }
        Assert.Equal(1, num(rows[0], "level"));
        Assert.Equal("won", rows[0][col("result")]);
        Assert.True(num(rows[0], "rank") > 0);
        // The coins of the first levels bought upgrades, through the cards on the HUD.
        Assert.True(rows.Sum(r => num(r, "coins_spent")) > 0);
        // A range end is exclusive, so the + 1 keeps the upgrade_coke column in the sum taken over
        // the last row.
        var upgrades = rows[^1][col("upgrade_mentos")..(col("upgrade_coke") + 1)].Sum(int.Parse);
        Assert.True(upgrades > 3, "no upgrade was bought");

        foreach (var png in new[] { "geyser-vs-building.png", "coins.png", "upgrades.png", "rank.png" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, png));
            // The length is tested first, so a short file fails the assertion instead of an index.
            // A PNG file has the letters PNG in its second to fourth bytes.
            Assert.True(bytes.Length > 1000 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', png);
        }
        Assert.Contains("Unwinnable", File.ReadAllText(Path.Combine(folder, "summary.md")));
        // The report plays on a folder of its own.
        Assert.False(File.Exists(Path.Combine(player, DatabaseFileNames.Main)));
    }

    /// <summary>
    /// The first two cases give an option a value that is refused, the third gives --buy without
    /// --autoplay. The option at fault must stand first in each case, because the test looks for
    /// args[0] in the error text.
    /// </summary>
    [Theory]
    [InlineData("--buy", "dearest", "--autoplay")]
    [InlineData("--videos", "maybe", "--autoplay")]
    [InlineData("--buy", "cheapest")]
    public void Bad_autoplay_options_are_refused_with_a_message(params string[] args)
    {
        using var t = new TestEngine();
        var run = RunGame(args);
        Assert.Equal(2, run.Code);
        Assert.Contains(args[0], run.Error);
    }
}
