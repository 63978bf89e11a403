using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using SQLite;

namespace Geyser.Bench.Crash;

/// <summary>
/// Kills the real game at random moments while it plays on one data folder, and checks after each kill that
/// nothing the game had finished was lost: the game runs headless with the autoplayer, starting level after
/// level (each start buys the upgrades its coins pay for and plays the player's next level to its explosion),
/// and is killed with SIGKILL during its start-up, its purchases, its play, the saves of a level's end or a template merge (every fourth start finds its database
/// at an older template version). After each kill: SQLite's integrity check, the preferences parse, the
/// level and coins stored are not behind what the analytics file says was finished, and no file was renamed
/// as damaged. A run that ends by itself with an error, or a final start that fails, is a failed restart.
/// </summary>
public static class CrashBench
{
    /// <summary>What a series of kills found.</summary>
    public sealed record Result(int Kills, int Corrupt, int Lost, int DamagedRenames, int FailedRestarts, int LevelsFinished, int UpgradesBought, List<string> Notes)
    {
        public string Line => $"crash: kills {Kills}, corrupt {Corrupt}, lost {Lost}, damaged renames {DamagedRenames}, failed restarts {FailedRestarts} ({LevelsFinished} levels finished, {UpgradesBought} upgrade levels bought)";
    }

    /// <summary>Parses <c>--kills N</c> and <c>--seed N</c>, runs the kills and prints the line (and what went wrong).</summary>
    public static int RunFromCommandLine(string[] args)
    {
        var kills = 100;
        var seed = 1;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--kills" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var k) && k > 0)
            {
                kills = k;
            }
            else if (args[i] == "--seed" && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s))
            {
                seed = s;
            }
        }
        var folder = Path.Combine(Path.GetTempPath(), "geyser-crash-" + Guid.NewGuid().ToString("N"));
        var watch = Stopwatch.StartNew();
        var result = Run(GameDll, folder, kills, seed);
        foreach (var note in result.Notes.Take(20))
        {
            Console.WriteLine("  " + note);
        }
        Console.WriteLine(result.Line + $" in {watch.Elapsed.TotalSeconds:F0} s");
        var clean = result.Corrupt == 0 && result.Lost == 0 && result.FailedRestarts == 0;
        if (clean)
        {
            Directory.Delete(folder, recursive: true);
        }
        else
        {
            Console.WriteLine("  the data folder is kept at " + folder);
        }
        return clean ? 0 : 1;
    }

    /// <summary>The game's entry assembly, built beside the bench.</summary>
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Geyser.dll");

    /// <summary>Runs <paramref name="kills"/> starts of the game on <paramref name="folder"/>, each killed at a random moment.</summary>
    public static Result Run(string gameDll, string folder, int kills, int seed)
    {
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var notes = new List<string>();
        int corrupt = 0, lost = 0, damaged = 0, failed = 0;
        var best = new Progress(1, 0, 0);
        int? firstPurchases = null;
        for (var kill = 1; kill <= kills; kill++)
        {
            var merging = kill % 4 == 0 && File.Exists(Db(folder));
            if (merging)
            {
                Execute(Db(folder), "UPDATE GameData SET DBVersion = DBVersion - 1");
            }
            // A merge is over in a few tens of milliseconds after the start-up; a level takes about a second.
            var delay = merging ? random.Next(150, 700) : random.Next(100, 2200);
            var run = Start(gameDll, folder);
            var endedByItself = run.Process.WaitForExit(delay);
            if (!endedByItself)
            {
                run.Process.Kill(entireProcessTree: true);
            }
            run.Process.WaitForExit();
            if (endedByItself || run.Errors() is { } error)
            {
                failed++;
                notes.Add($"kill {kill}: the run {(endedByItself ? "ended by itself with code " + run.Process.ExitCode.ToString(CultureInfo.InvariantCulture) : "logged an error")}: {run.Errors() ?? Tail(run.Output)}");
            }
            run.Process.Dispose();

            var asides = Directory.GetFileSystemEntries(folder, "*.damaged-*");
            if (asides.Length > 0)
            {
                damaged += asides.Length;
                notes.Add($"kill {kill} after {delay} ms: renamed as damaged: {string.Join(", ", asides.Select(Path.GetFileName))}");
                foreach (var aside in asides)
                {
                    File.Move(aside, Path.Combine(Path.GetTempPath(), Path.GetFileName(folder) + "-" + Path.GetFileName(aside)));
                }
            }
            if (Integrity(folder) is { } problem)
            {
                corrupt++;
                notes.Add($"kill {kill} after {delay} ms: {problem}");
                continue;
            }
            if (PreferencesProblem(folder) is { } prefsProblem)
            {
                corrupt++;
                notes.Add($"kill {kill} after {delay} ms: {prefsProblem}");
                continue;
            }
            var now = ReadProgress(folder);
            firstPurchases ??= File.Exists(Db(folder)) ? now.Purchases : null;
            var finished = LastLevelWon(folder);
            // Coins only go down with a purchase, which shows in the upgrade levels of the same transaction.
            if (now.Level <= finished || now.Level < best.Level || now.Purchases < best.Purchases || (now.Coins < best.Coins && now.Purchases == best.Purchases))
            {
                lost++;
                notes.Add($"kill {kill} after {delay} ms: level {now.Level}, {now.Coins} coins and {now.Purchases} upgrade levels stored, but level {finished} was reported finished and level {best.Level}, {best.Coins} coins and {best.Purchases} upgrade levels had been stored");
            }
            best = now.Purchases > best.Purchases ? now : new Progress(Math.Max(best.Level, now.Level), Math.Max(best.Coins, now.Coins), now.Purchases);
        }
        // The start after the last kill must run to its end, through one more level.
        var before = ReadProgress(folder);
        var last = Start(gameDll, folder, frames: 1200);
        if (!last.Process.WaitForExit(60_000))
        {
            last.Process.Kill(entireProcessTree: true);
        }
        last.Process.WaitForExit();
        if (last.Process.ExitCode != 0 || last.Errors() is not null)
        {
            failed++;
            notes.Add($"the start after the last kill ended with code {last.Process.ExitCode.ToString(CultureInfo.InvariantCulture)}: {last.Errors() ?? Tail(last.Output)}");
        }
        last.Process.Dispose();
        var after = ReadProgress(folder);
        if (after.Level <= LastLevelWon(folder) || after.Level < before.Level)
        {
            lost++;
            notes.Add($"after the last start: level {after.Level} stored, level {LastLevelWon(folder)} reported finished");
        }
        return new Result(kills, corrupt, lost, damaged, failed, Math.Max(0, LastLevelWon(folder)), after.Purchases - (firstPurchases ?? after.Purchases), notes);
    }

    /// <summary>The stored level, coins (held and owed) and upgrade levels bought (their sum).</summary>
    public sealed record Progress(int Level, int Coins, int Purchases);

    private sealed class GameRun
    {
        public required Process Process { get; init; }

        public StringBuilder Output { get; } = new();

        /// <summary>The first line the game logged as an error, or nothing.</summary>
        public string? Errors()
        {
            lock (Output)
            {
                return Output.ToString().Split('\n').FirstOrDefault(l => l.StartsWith("error:", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
            }
        }
    }

    private static GameRun Start(string gameDll, string folder, int frames = 1_000_000)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { gameDll, "--headless", "--autoplay", "--buy", "cheapest", "--scene", "Game Map", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("GEYSER_DATA_DIR");
        var process = new Process { StartInfo = start };
        var run = new GameRun { Process = process };
        process.OutputDataReceived += (_, e) => Append(run, e.Data);
        process.ErrorDataReceived += (_, e) => Append(run, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    private static void Append(GameRun run, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (run.Output)
        {
            run.Output.AppendLine(line);
        }
    }

    private static string Tail(StringBuilder output)
    {
        lock (output)
        {
            var lines = output.ToString().TrimEnd().Split('\n');
            return string.Join(" | ", lines.TakeLast(3));
        }
    }

    private static string Db(string folder) => Path.Combine(folder, "database.db");

    private static void Execute(string path, string statement)
    {
        using var c = new SQLiteConnection(path, SQLiteOpenFlags.ReadWrite);
        c.Execute(statement);
    }

    /// <summary>Opens the database as the next start would (a journal left by the kill is rolled back) and runs the integrity check.</summary>
    public static string? Integrity(string folder)
    {
        if (!File.Exists(Db(folder)))
        {
            return File.Exists(Path.Combine(folder, "geyser.log")) && File.ReadAllText(Path.Combine(folder, "geyser.log")).Contains("Copying new database", StringComparison.Ordinal)
                ? null
                : "the database is missing";
        }
        try
        {
            using var c = new SQLiteConnection(Db(folder), SQLiteOpenFlags.ReadWrite);
            var lines = c.QueryScalars<string>("PRAGMA integrity_check");
            if (lines.Count != 1 || lines[0] != "ok")
            {
                return "integrity check: " + string.Join("; ", lines.Take(3));
            }
            var players = c.ExecuteScalar<int>("SELECT count(*) FROM PlayerDetail");
            return players == 1 ? null : $"the database holds {players} player rows";
        }
        catch (SQLiteException ex)
        {
            return "the database cannot be read: " + ex.Message;
        }
    }

    public static string? PreferencesProblem(string folder)
    {
        var path = Path.Combine(folder, "preferences.json");
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject;
            return root is not null && root["ints"] is JsonObject ? null : "the preferences are not a store";
        }
        catch (JsonException ex)
        {
            return "the preferences do not parse: " + ex.Message;
        }
    }

    /// <summary>The stored level and the coins the player holds or is owed (the coins of a level's end wait in the preferences until the next level starts).</summary>
    public static Progress ReadProgress(string folder)
    {
        if (!File.Exists(Db(folder)))
        {
            return new Progress(1, 0, 0);
        }
        using var c = new SQLiteConnection(Db(folder), SQLiteOpenFlags.ReadOnly);
        var level = c.ExecuteScalar<int>("SELECT Level FROM PlayerDetail WHERE Id = 1");
        var coins = c.ExecuteScalar<int>("SELECT Coin FROM PlayerDetail WHERE Id = 1");
        var purchases = c.ExecuteScalar<int>("SELECT count(*) FROM sqlite_master WHERE name = 'UpgradeItem'") == 1 ? c.ExecuteScalar<int>("SELECT coalesce(sum(CurrentLevel), 0) FROM UpgradeItem") : 0;
        var pending = 0;
        var prefs = Path.Combine(folder, "preferences.json");
        if (File.Exists(prefs) && JsonNode.Parse(File.ReadAllText(prefs))?["ints"]?["INPROGRESS_COIN_TO_GET"] is { } p)
        {
            pending = p.GetValue<int>();
        }
        return new Progress(level, coins + pending, purchases);
    }

    /// <summary>The highest level number the analytics file reports won (0 when none).</summary>
    public static int LastLevelWon(string folder)
    {
        var path = Path.Combine(folder, "analytics.jsonl");
        if (!File.Exists(path))
        {
            return 0;
        }
        var best = 0;
        foreach (var line in File.ReadLines(path))
        {
            if (!line.Contains("\"level_finish\"", StringComparison.Ordinal))
            {
                continue;
            }
            try
            {
                var parameters = JsonNode.Parse(line)?["parameters"];
                if (parameters?["result"]?.GetValue<string>() == "win")
                {
                    best = Math.Max(best, parameters["level_number"]!.GetValue<int>());
                }
            }
            catch (JsonException)
            {
                // A line cut short by the kill: the event was never written whole.
            }
        }
        return best;
    }
}
