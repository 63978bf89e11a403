/*
 * Table drives these tests: a row says how to damage a folder and what the game must then do.
 * xUnit creates the Runs fixture before the first test, and its constructor plays through all rows
 * and stores a Result under each row's name. The test method starts no process itself; it looks up
 * its Result and checks exit code, output, files moved aside and progress. The name links Table,
 * Names and the results, so it must be unique. Some checks also compare names literally, so
 * renaming a row means changing those as well.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace ZestroKit.Tests;

/// <summary>
/// Starts the real game on data folders damaged in the ways a disk, a crash or a hand can damage them. Every
/// start ends with a clean exit code and a line that names the file and what was wrong; whatever of the
/// player's could be read is kept, and what could not is moved aside, never deleted.
/// </summary>
public sealed class BadDataFolderTests : IClassFixture<BadDataFolderTests.Runs>
{
    /// <summary>Progress the player has before the damage: coins, level, and a level number in the preferences.</summary>
    private const int Coins = 777;
    /// <summary>
    /// Compared with PlayerDetail.Level. The 6 stored as Analytics_Level_Number is written out
    /// separately in Table, in the Runs constructor and in the test.
    /// </summary>
    private const int Level = 6;

    /// <summary>
    /// One case: how the folder is damaged, the exit code, a text the output must hold, whether something is
    /// moved aside, and whether the player's progress is still there.
    /// </summary>
    public sealed record Case(string Name, Action<string, string> Damage, int Code, string Message, bool Aside, bool ProgressKept, bool UsesOwnApp = false);

    /// <summary>
    /// Damage receives the data folder and the app path, which is empty unless UsesOwnApp is set.
    /// Code 0 means the game repaired or ignored the damage and is started again; 2 means it
    /// refused to start. Aside and ProgressKept are independent: dropping UpgradeItem moves the
    /// database aside but coins and level are carried over, while dropping PlayerDetail loses them
    /// because they were stored there. The huge preferences hold 5,000,000 letters, about 4.8 MB,
    /// which the message reports as 4 MB.
    /// </summary>
    private static readonly Case[] Table =
    [
        new("truncated database", (d, _) => Truncate(Db(d)), 0, "database.db is damaged (", Aside: true, ProgressKept: false),
        new("random-byte database", (d, _) => File.WriteAllBytes(Db(d), RandomBytes(60_000)), 0, "database.db is damaged (file is not a database)", true, false),
        new("zero-length database", (d, _) => File.WriteAllBytes(Db(d), []), 0, "database.db is damaged (the file is empty)", true, false),
        new("database is a folder", (d, _) => { File.Delete(Db(d)); Directory.CreateDirectory(Db(d)); File.WriteAllText(Path.Combine(Db(d), "note.txt"), "kept"); }, 0, "database.db is a folder, not a file", true, false),
        new("missing table", (d, _) => Sql(d, "DROP TABLE UpgradeItem"), 0, "(no table UpgradeItem)", true, true),
        new("missing player table", (d, _) => Sql(d, "DROP TABLE PlayerDetail"), 0, "(no table PlayerDetail)", true, false),
        new("wrong column type", (d, _) => Sql(d, "UPDATE PlayerDetail SET HighScore = 'lots'"), 0, "PlayerDetail.HighScore of row 1 is \"lots\", not a number", true, true),
        new("building index past the buildings", (d, _) => Sql(d, "UPDATE PlayerDetail SET CurrentBuildingId = 99"), 0, "PlayerDetail.CurrentBuildingId is 99, not one of the 15 buildings", true, true),
        new("future template version", (d, _) => Sql(d, "UPDATE GameData SET DBVersion = 9999"), 0, "Starting Database Migration 11999 ", false, true),
        new("damaged colour list", (d, _) => Sql(d, "UPDATE GameData SET MentosColorsInEachLoop = 'x,y'"), 0, "table GameData cannot be read (", true, true),
        new("empty building table", (d, _) => Sql(d, "DELETE FROM Building"), 0, "table Building holds 0 rows, not 15", true, true),
        new("garbage preferences", (d, _) => File.WriteAllText(Prefs(d), "{{{ not json"), 0, "preferences.json could not be read (", true, true),
        new("wrong-typed preferences", (d, _) => File.WriteAllText(Prefs(d), """{"ints":{"Analytics_Level_Number":6,"IsFirstTime":"no"},"floats":{},"strings":{"device_unique_id":5}}"""), 0, "cannot be read (ints.IsFirstTime: not a whole number; strings.device_unique_id: not a text)", true, true),
        new("huge preferences", (d, _) => File.WriteAllText(Prefs(d), """{"ints":{"Analytics_Level_Number":6},"floats":{},"strings":{"pad":" """ + new string('x', 5_000_000) + "\"}}"), 0, "preferences.json could not be read (it is 4 MB, more than", true, true),
        new("preferences without sections", (d, _) => File.WriteAllText(Prefs(d), """{"coins":5,"level":3}"""), 0, "(it has none of the sections ints, floats, strings)", true, true),
        new("garbage settings", (d, _) => File.WriteAllText(Path.Combine(d, "settings.json"), "garbage{"), 0, "settings.json could not be read (", false, true),
        new("data folder is a file", (d, _) => { Directory.Delete(d, true); File.WriteAllText(d, "not a folder"); }, 2, "is a file, not a folder", false, false),
        new("unwritable data folder", (d, _) => MakeUnwritable(d), 2, "cannot be used: Access to the path", false, true),
        new("damaged newer template", (_, app) => Truncate(Template(app)), 2, "database_release.db is damaged (database disk image is malformed). Reinstall the game", false, true, UsesOwnApp: true),
        new("newer template with damaged content", (_, app) => Sql(Template(app), "UPDATE GameData SET DBVersion = DBVersion + 1, MentosColorsInEachLoop = 'x,y'", isFile: true), 0, "could not be merged into the player's database (", false, true, UsesOwnApp: true),
    ];

    /// <summary>
    /// Only the names are handed to xUnit. It can list a text as a test of its own, but not a Case,
    /// which holds a delegate.
    /// </summary>
    public static TheoryData<string> Names => new(Table.Select(c => c.Name));

    private readonly Runs _runs;

    public BadDataFolderTests(Runs runs) => _runs = runs;

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void The_game_starts_on_a_damaged_data_folder_with_a_clear_message_and_keeps_what_can_be_read(string name)
    {
        var c = Table.Single(x => x.Name == name);
        var r = _runs.Get(c);
        // Must come before First is read: a skipped case has never been started, so its texts are
        // null.
        Skip.If(r.SkipReason is not null, r.SkipReason);
        // Both streams are joined, because the message may come out on either.
        var said = r.First.Output + r.First.Error;
        Assert.True(r.First.Code == c.Code, $"exit code {r.First.Code}, expected {c.Code}:\n{said}");
        Assert.Contains(c.Message, said);
        // Lines of a .NET stack trace begin this way. With the next check it makes sure the player
        // gets a message and not a crash dump.
        Assert.DoesNotContain("   at ", said);
        Assert.DoesNotContain("Exception", said);

        // In one case the data folder has become a file, and listing it would throw. Entries are
        // listed rather than files, since a folder can be moved aside too.
        var aside = r.Folder is { } f && Directory.Exists(f) ? Directory.GetFileSystemEntries(f, "*.damaged-*") : [];
        if (c.Aside)
        {
            // The damaged file is kept whole beside the new one.
            var kept = Assert.Single(aside);
            // There are no bytes only when the database was a folder; then the note inside it
            // stands in for the content.
            if (r.DamagedBytes is { } bytes)
            {
                Assert.Equal(bytes, File.ReadAllBytes(kept));
            }
            else
            {
                Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "note.txt")));
            }
        }
        else
        {
            Assert.Empty(aside);
        }
        if (c.Code == 0)
        {
            // The next start finds nothing more to move aside.
            Assert.True(r.Second!.Value.Code == 0, r.Second.Value.Output + r.Second.Value.Error);
            Assert.Equal(aside.Length, Directory.GetFileSystemEntries(r.Folder!, "*.damaged-*").Length);
            // settings.json is not moved aside, so the second start may warn about it again.
            if (name != "garbage settings")
            {
                Assert.DoesNotContain("warning:", r.Second.Value.Output);
            }
            Assert.False(File.Exists(Path.Combine(r.Folder!, "database_temp.db")));
        }
        if (c.ProgressKept && c.Code == 0)
        {
            // Tests.Db is the database helper class; plain Db in this class means the path method
            // below.
            Assert.Equal(Level, Tests.Db.Scalar<int>(Db(r.Folder!), "SELECT Level FROM PlayerDetail WHERE Id = 1"));
            Assert.Equal(Coins, Tests.Db.Scalar<int>(Db(r.Folder!), "SELECT Coin FROM PlayerDetail WHERE Id = 1"));
            // SQLite can keep a text in a number column, so this proves that 'lots' did not
            // survive the repair.
            Assert.Equal("integer", Tests.Db.Scalar<string>(Db(r.Folder!), "SELECT typeof(HighScore) FROM PlayerDetail WHERE Id = 1"));
            // The preferences keep their readable values unless the file as a whole was not a store.
            if (name == "wrong-typed preferences" || !name.Contains("preferences", StringComparison.Ordinal))
            {
                // The damaged text in Table has no space after the colon, so for the wrong-typed
                // case this match also shows that the file was written anew.
                Assert.Contains("\"Analytics_Level_Number\": 6", File.ReadAllText(Prefs(r.Folder!)));
            }
        }
        // This covers the unwritable folder and the damaged template. The case where the folder
        // became a file has no database left to compare.
        if (c.Code != 0 && r.Folder is { } folder && Directory.Exists(folder) && c.ProgressKept)
        {
            // A refused start changes nothing of the player's.
            Assert.Equal(r.DatabaseBefore, File.ReadAllBytes(Db(folder)));
            Assert.False(File.Exists(Path.Combine(folder, "database_temp.db")));
        }
    }

    private static string Db(string folder) => Path.Combine(folder, "database.db");

    private static string Prefs(string folder) => Path.Combine(folder, "preferences.json");

    /// <summary>
    /// The app argument is the path of a file in the app folder, so the template is looked up
    /// beside it.
    /// </summary>
    private static string Template(string app) => Path.Combine(Path.GetDirectoryName(app)!, "StreamingAssets", "database_release.db");

    /// <summary>
    /// Keeps the first half, so the SQLite header at the start is intact and the damage lies in the
    /// pages missing after it.
    /// </summary>
    private static void Truncate(string path)
    {
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    private static byte[] RandomBytes(int n)
    {
        var bytes = new byte[n];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Takes a data folder by default; with isFile the path is the database itself, as for the
    /// template.
    /// </summary>
    private static void Sql(string folderOrFile, string statement, bool isFile = false) => Tests.Db.Edit(isFile ? folderOrFile : Db(folderOrFile), statement);

    /// <summary>Takes the write permission away (root ignores permissions, so there the folder is made immutable).</summary>
    private static void MakeUnwritable(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            // Unix permissions do not apply here, so the folder stays as it was and the probe in
            // RunCase decides whether to skip the case.
            return;
        }
        if (Environment.UserName == "root")
        {
            // The exit code of chattr is not looked at, since RunCase tests by writing whether the
            // lock took hold.
            using var p = Process.Start(new ProcessStartInfo("chattr", ["+i", folder]) { RedirectStandardError = true });
            p?.WaitForExit();
        }
        else
        {
            // Read and execute still let the game list the folder and open its files, but nothing
            // can be created, renamed or deleted in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Undoes MakeUnwritable. It can be called on any case's path, and one that is no longer a
    /// folder is left alone.
    /// </summary>
    private static void MakeWritable(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder))
        {
            return;
        }
        if (Environment.UserName == "root")
        {
            // The immutable flag has to go first, because Linux refuses to change the mode of a
            // folder that carries it.
            using var p = Process.Start(new ProcessStartInfo("chattr", ["-i", folder]) { RedirectStandardError = true });
            p?.WaitForExit();
        }
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>What one case's starts did.</summary>
    public sealed record Result(string? Folder, (int Code, string Output, string Error) First, (int Code, string Output, string Error)? Second, byte[]? DamagedBytes, byte[]? DatabaseBefore, string? SkipReason);

    /// <summary>
    /// Runs every case once for the class, all at the same time (each is a process on a folder of its own):
    /// a first start makes a player's folder, the player's progress is written into it, it is damaged, and the
    /// game is started on it twice.
    /// </summary>
    public sealed class Runs : IDisposable
    {
        /// <summary>
        /// The random part keeps test runs on the same machine out of each other's folders.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "geyser-bad-" + Guid.NewGuid().ToString("N"));
        /// <summary>
        /// Filled from several threads at once by the parallel loop, and only read after the
        /// constructor is done.
        /// </summary>
        private readonly ConcurrentDictionary<string, Result> _results = new();

        public Runs()
        {
            Directory.CreateDirectory(_root);
            var seed = Path.Combine(_root, "seed");
            // The game makes the seed folder itself, so the cases start from files in its own
            // current format. If even this start fails, throwing here reports its output instead
            // of a row of misleading failures.
            var made = GameProcess.RunHeadless(seed);
            if (made.Code != 0)
            {
                throw new InvalidOperationException("The first start failed: " + made.Output + made.Error);
            }
            Tests.Db.Edit(Db(seed), $"UPDATE PlayerDetail SET Coin = {Coins}, Level = {Level}, HighScore = 40 WHERE Id = 1");
            var prefs = File.ReadAllText(Prefs(seed));
            // Relies on the exact text the game writes for the section's opening. If that layout
            // changed, Replace would find nothing and the level number would be missing later. The
            // inserted line ends in a comma, so it counts on another entry following it.
            File.WriteAllText(Prefs(seed), prefs.Replace("\"ints\": {", "\"ints\": {\n    \"Analytics_Level_Number\": 6,", StringComparison.Ordinal));
            // Each case starts whole game processes, so only a quarter of the processors is used,
            // within 2 to 4: 4 processors give 2, 12 give 3 and 32 give 4.
            Parallel.ForEach(Table, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 4, 2, 4) }, c => _results[c.Name] = RunCase(c, seed));
        }

        public Result Get(Case c) => _results[c.Name];

        private Result RunCase(Case c, string seed)
        {
            var folder = Path.Combine(_root, c.Name.Replace(' ', '-'));
            CopyFolder(seed, folder);
            // Cases that damage the template get an app folder of their own, because the others
            // are running from the shared one at the same time.
            var app = c.UsesOwnApp ? GameProcess.MakeAppFolder(Path.Combine(_root, "app-" + c.Name.Replace(' ', '-'))) : null;
            // Must be read before the damage; it is the yardstick for finding the damaged file
            // below and for proving that a refused start changed nothing.
            var dbBefore = File.ReadAllBytes(Db(folder));
            c.Damage(folder, app ?? "");
            // On Windows, or where the lock had no effect, the game would simply start, so the
            // case is reported as skipped.
            if (c.Name == "unwritable data folder" && IsWritable(folder))
            {
                return new Result(folder, default, null, null, null, "this machine lets the test write into any folder");
            }
            byte[]? damaged = null;
            // Finds the file that was damaged by comparing each with its earlier content, before
            // the game can move it. Garbage preferences leave the database equal to dbBefore, so
            // the bytes kept are those of preferences.json. A database that has become a folder
            // fails File.Exists, and damaged stays null.
            foreach (var path in new[] { Db(folder), Prefs(folder) })
            {
                if (c.Aside && File.Exists(path) && !File.ReadAllBytes(path).SequenceEqual(path == Db(folder) ? dbBefore : File.ReadAllBytes(Prefs(seed))))
                {
                    damaged = File.ReadAllBytes(path);
                }
            }
            if (c.Aside && damaged is null && File.Exists(Db(folder)))
            {
                // The database was damaged in place by SQL: the kept copy is the file as it was before the start.
                damaged = File.ReadAllBytes(Db(folder));
            }
            var first = GameProcess.RunHeadless(folder, app);
            // Only a case expected to start is run again. The cast gives the conditional a
            // nullable type, so null can stand for no second start.
            var second = c.Code == 0 ? GameProcess.RunHeadless(folder, app) : ((int, string, string)?)null;
            // Unlocks the folder only after the starts, as the lock is what the case tests.
            MakeWritable(folder);
            return new Result(folder, first, second, damaged, dbBefore, null);
        }

        /// <summary>
        /// Tries a real write instead of reading the mode, because permission bits do not bind
        /// every user or system.
        /// </summary>
        private static bool IsWritable(string folder)
        {
            try
            {
                var probe = Path.Combine(folder, "probe");
                File.WriteAllText(probe, "x");
                File.Delete(probe);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        /// <summary>
        /// Copies the files at the top level only; subfolders of the seed are not carried over.
        /// </summary>
        private static void CopyFolder(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var file in Directory.GetFiles(from))
            {
                File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
            }
        }

        public void Dispose()
        {
            // A locked folder would keep its files from being deleted, so all are unlocked before
            // the root is removed. The case whose folder became a file is not listed here and
            // needs no unlocking.
            foreach (var dir in Directory.GetDirectories(_root))
            {
                MakeWritable(dir);
            }
            try
            {
                Directory.Delete(_root, recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A leftover folder is only reported, so that failed cleaning up does not turn
                // into a test failure.
                Console.Error.WriteLine($"The test folder {_root} could not be removed: {ex.Message}");
            }
        }
    }
}
