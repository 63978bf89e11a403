/*
 * Tests the crash bench from both sides. One test runs it against the real game with a fixed seed
 * and demands that its counters of damage and loss stay at zero; the other builds a small data
 * folder by hand, breaks it piece by piece, and demands that the bench's own checks notice.
 * Without the second, a zero in the first could just mean that the checks are blind. Each test
 * works in a temporary folder with a unique name and deletes it in a finally block.
 */
using Geyser.Bench.Crash;

namespace ZestroKit.Tests;

/// <summary>A short run of the crash bench: the real game killed at random moments on one data folder.</summary>
public class CrashTests
{
    [Fact]
    public void Killing_the_game_at_random_moments_loses_and_damages_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "geyser-crash-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = CrashBench.Run(CrashBench.GameDll, folder, kills: 6, seed: 11);
            var notes = string.Join("\n", result.Notes);
            Assert.True((result.Corrupt, result.Lost, result.DamagedRenames, result.FailedRestarts) == (0, 0, 0, 0), result.Line + "\n" + notes);
            // The last start plays a level to its end, so the checks saw at least one finished level.
            Assert.True(result.LevelsFinished >= 1, result.Line);
            // A player who starts on level 1 and wins once is stored on level 2, so the stored
            // level has to be above the number of finished levels.
            Assert.True(CrashBench.ReadProgress(folder).Level > result.LevelsFinished, result.Line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_checks_see_a_lost_level_a_damaged_database_and_broken_preferences()
    {
        var folder = Path.Combine(Path.GetTempPath(), "geyser-crash-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var db = Path.Combine(folder, "database.db");
            Db.Edit(db, "CREATE TABLE PlayerDetail (Id integer primary key, Level integer, Coin integer)", "INSERT INTO PlayerDetail VALUES (1, 3, 40)");
            File.WriteAllText(Path.Combine(folder, "preferences.json"), """{"ints":{"INPROGRESS_COIN_TO_GET":15},"floats":{},"strings":{}}""");
            // The last record is cut off, as a kill during a write would leave it, and the readers
            // must get past it. WriteAllLines still ends it with a line break, so the record
            // appended later starts on a line of its own.
            File.WriteAllLines(Path.Combine(folder, "analytics.jsonl"),
            [
                """{"time":"2026-01-01T12:00:01.000Z","name":"level_finish","parameters":{"level_number":2,"result":"win"}}""",
                """{"time":"2026-01-01T12:00:02.000Z","name":"level_finish","parameters":{"level_number":3,"result":"lose"}}""",
                """{"time":"2026-01-01T12:00:03.000Z","name":"level_fin""",
            ]);
            Assert.Null(CrashBench.Integrity(folder));
            Assert.Null(CrashBench.PreferencesProblem(folder));
            // The coins are the stored 40 plus the 15 still in progress in the preferences, which
            // makes 55.
            Assert.Equal(new CrashBench.Progress(3, 55, 0), CrashBench.ReadProgress(folder));
            // Level 3 has a finish record too, but it was lost, so level 2 is the last one won.
            Assert.Equal(2, CrashBench.LastLevelWon(folder));

            // Level 3 won while level 3 is still stored: the finished level was lost.
            File.AppendAllText(Path.Combine(folder, "analytics.jsonl"), """{"time":"2026-01-01T12:00:04.000Z","name":"level_finish","parameters":{"level_number":3,"result":"win"}}""" + "\n");
            Assert.Equal(3, CrashBench.LastLevelWon(folder));

            File.WriteAllText(Path.Combine(folder, "preferences.json"), """{"ints":{"IsFirst""");
            Assert.Contains("do not parse", CrashBench.PreferencesProblem(folder));

            var bytes = File.ReadAllBytes(db);
            // Half the file is gone while its start is intact, so the damage has to be found by
            // checking the content and not just the header.
            File.WriteAllBytes(db, bytes[..(bytes.Length / 2)]);
            Assert.NotNull(CrashBench.Integrity(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
