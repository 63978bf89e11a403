/*
 * Starts the game through its command line, as a player or a build script would, and judges it by
 * exit code, error text and the files in a data folder. The tests cover the first run and a later
 * merge, the lock that keeps two games off one folder, the template authoring mode, the generation
 * report and refused options. Each works below the data folder of its own TestEngine, so the
 * database, log and reports can be inspected with plain file and SQL calls once RunGame returns.
 */
using Fizz.Testing;
using Zestro.Database;

namespace ZestroKit.Tests;

public class CommandLineStartupTests
{
    private static (int Code, string Output, string Error) RunGame(params string[] args) => InProcessGame.Run(args);

    [Fact]
    public void The_game_makes_the_player_database_on_its_first_run_and_merges_a_changed_version_keeping_the_progress()
    {
        using var t = new TestEngine();
        var data = Path.Combine(t.DataFolder, "player");
        var main = Path.Combine(data, DatabaseFileNames.Main);

        var first = RunGame("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(first.Code == 0, first.Error);
        Assert.Equal(50, Db.Scalar<int>(main, "SELECT Coin FROM PlayerDetail WHERE Id = 1"));

        // Coins, level, building and the upgrade level are progress and must survive; the building
        // name is content and must come back from the template. Raising DBVersion in the player's
        // file makes the two versions differ, which is what sets off the merge at the next start.
        Db.Edit(main,
            "UPDATE PlayerDetail SET Coin = 777, Level = 6, CurrentBuildingId = 2 WHERE Id = 1",
            "UPDATE UpgradeItem SET CurrentLevel = 3 WHERE Name = 'Coke_1'",
            "UPDATE GameData SET DBVersion = DBVersion + 1",
            "UPDATE Building SET Name = 'Old name'");

        var second = RunGame("--headless", "--frames", "30", "--data-dir", data);
        Assert.True(second.Code == 0, second.Error);
        // Joining the columns lets one scalar query check three values: coins 777, level 6 and
        // building 2 read as "777 6 2".
        Assert.Equal("777 6 2", Db.Scalar<string>(main, "SELECT Coin || ' ' || Level || ' ' || CurrentBuildingId FROM PlayerDetail WHERE Id = 1"));
        Assert.Equal(3, Db.Scalar<int>(main, "SELECT CurrentLevel FROM UpgradeItem WHERE Name = 'Coke_1'"));
        Assert.Equal("Street Lamp", Db.Scalar<string>(main, "SELECT Name FROM Building WHERE Id = 1"));
        Assert.Contains("Migration Finished", File.ReadAllText(Path.Combine(data, "geyser.log")));
        Assert.False(File.Exists(Path.Combine(data, DatabaseFileNames.Temporary)));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_and_the_first_keeps_its_data()
    {
        using var t = new TestEngine();
        var data = Path.Combine(t.DataFolder, "player");
        Assert.Equal(0, RunGame("--headless", "--frames", "5", "--data-dir", data).Code);
        // The run above creates the database, so there are bytes to compare. A refused game must
        // not touch the file, not even to rewrite the same rows.
        var before = File.ReadAllBytes(Path.Combine(data, DatabaseFileNames.Main));

        // The first game is still running (it holds the folder's lock).
        using (var running = Geyser.DataFolderLock.TryAcquire(data, out var problem))
        {
            Assert.NotNull(running);
            Assert.Null(problem);
            var second = RunGame("--headless", "--frames", "5", "--data-dir", data);
            Assert.Equal(2, second.Code);
            Assert.Contains("already running with the data folder " + data, second.Error);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, DatabaseFileNames.Main)));
        }

        // Once it has ended, the folder is free again.
        Assert.Equal(0, RunGame("--headless", "--frames", "5", "--data-dir", data).Code);
    }

    [Fact]
    public void The_authoring_mode_writes_the_template()
    {
        using var t = new TestEngine();
        // The test does not create the "out" folder, so the authoring mode has to make it before
        // it writes the template.
        var path = Path.Combine(t.DataFolder, "out", "template.db");
        var run = RunGame("--author-template", path, "--data-dir", Path.Combine(t.DataFolder, "player"));
        Assert.True(run.Code == 0, run.Error);
        Assert.Equal(15, Db.Scalar<int>(path, "SELECT count(*) FROM Building"));
        Assert.False(File.Exists(Path.Combine(t.DataFolder, "player", DatabaseFileNames.Main)));
    }

    [Fact]
    public void The_generation_report_covers_every_level_with_its_plot_and_leaves_the_player_data_alone()
    {
        using var t = new TestEngine();
        var path = Path.Combine(t.DataFolder, "report", "levels.md");
        var player = Path.Combine(t.DataFolder, "player");
        var run = RunGame("--generate-report", path, "--levels", "6", "--seed", "3", "--data-dir", player);
        Assert.True(run.Code == 0, run.Error);
        var text = File.ReadAllText(path);
        for (var level = 1; level <= 6; level++)
        {
            Assert.Contains($"### Level {level}: ", text);
        }
        // Level 1 is the first map's item generator; level 2 has a designed layout.
        Assert.Contains("### Level 1: Map 01, MapGenerator", text);
        Assert.Contains("### Level 2: Game Map with custom maps, MapGeneratorV2, designed level", text);
        Assert.Contains("(main)", text);
        var png = File.ReadAllBytes(Path.Combine(t.DataFolder, "report", "levels.png"));
        Assert.True(png.Length > 1000 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G');
        Assert.False(File.Exists(Path.Combine(player, DatabaseFileNames.Main)));

        // The same seed writes the same report.
        var again = Path.Combine(t.DataFolder, "report", "again.md");
        Assert.Equal(0, RunGame("--generate-report", again, "--levels", "6", "--seed", "3").Code);
        // The report refers to its image by a name taken from its own file name, so again.png is
        // turned back into levels.png before the texts are compared. This run also gets no
        // --data-dir, and the text must still be the same.
        Assert.Equal(text, File.ReadAllText(again).Replace("again.png", "levels.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case gives --levels without a report to apply it to; the others ask a report for
    /// zero levels. The message has to name --levels in all three.
    /// </summary>
    [Theory]
    [InlineData("--levels", "5")]
    [InlineData("--balance-report", "x", "--levels", "0")]
    [InlineData("--generate-report", "x.md", "--levels", "0")]
    public void Bad_report_options_are_refused_with_a_message(params string[] args)
    {
        using var t = new TestEngine();
        var run = RunGame(args);
        Assert.Equal(2, run.Code);
        Assert.Contains("--levels", run.Error);
    }
}
