/*
 * Plays levels in order on the database that is already open and records each one for a Markdown
 * report with a plot. For each level, Write stores the level number, loads the scene and steps a
 * headless host until the shaft is built. Read then turns the plan and the placed gates into a
 * row, and Advance pays out coins, moves the building and difficulty on and buys upgrades. The
 * stored player and upgrades carry state from one level to the next, so levels must run in
 * sequence and Read must come before Advance. Render and Plot work only from the collected rows,
 * after the last level.
 */
using System.Globalization;
using System.Text;
using Fizz;
using Fizz.Hosting;
using Zestro.Content.Drop;
using Zestro.Database.DataServices;
using Zestro.Game;
using Zestro.MapGenerator;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Geyser;

/// <summary>
/// Builds the level scenes for level numbers 1 … N the way a player reaches them and writes what was
/// generated: per level the stages, the columns with their gates, the planned input and output of every
/// stage and column, what the best line through the gates delivers and whether that reaches the
/// building's need; then a plot of the planned output against the need.
/// </summary>
/// <remarks>
/// The player of the report plays every level perfectly: each stage is poured into the column whose gates
/// make the most of it, the bottle collects what reaches it up to its coke amount, and the coins a level
/// pays (13 a mentos, at least 50, plus a passed building's reward) are spent at once on the cheapest
/// upgrade still open (coke first while the bottle holds less than the building needs). A level whose
/// bottle gets more than the need passes the building; the difficulty then jumps to VeryHard and otherwise
/// eases one step, as after a real level. Runs on a throwaway database, never the player's.
/// </remarks>
public static class GenerationReport
{
    /// <summary>
    /// Column counts from 0. Input and Planned come from the generator's plan, while Delivers is
    /// what the placed gates make of that same Input, so Planned and Delivers can be compared
    /// directly.
    /// </summary>
    private sealed record ColumnRow(int Column, int Input, int Planned, string Gates, int Delivers);

    /// <summary>
    /// Main is the planned main column, whereas Input and Delivered follow the best line through
    /// the placed gates. The column behind Delivered can therefore differ from Main.
    /// </summary>
    private sealed record StageRow(int Stage, int Main, int Input, int Delivered, List<ColumnRow> Columns);

    /// <summary>
    /// A snapshot of one level as it was played, with mentos, coke and difficulty as they stood
    /// before the level's rewards and purchases. Both ToBottle values already have the soda can
    /// taken off and are not capped by the coke; only Collected is.
    /// </summary>
    private sealed record LevelRow(
        int Level, string Scene, string Generator, string Building, int Need, DifficultyType Difficulty, int Mentos, int Coke,
        bool StopPassing, int SodaCan, string? Design, List<StageRow> Stages, int PlannedToBottle, int DeliveredToBottle, int Collected, bool Passed);

    /// <summary>Writes the report to <paramref name="path"/> (Markdown) and its plot beside it (same name, ".png").</summary>
    public static int Write(string path, int levels, TextWriter output, TextWriter error)
    {
        // The database and the content's scenes must be ready before this point, because the data
        // services and the scene load below depend on them.
        var host = new HeadlessHost();
        var rows = new List<LevelRow>();
        var players = PlayerDataService.GetInstance(0);
        var upgrades = UpgradeDataService.GetInstance(0);
        var buildings = BuildingDataService.GetInstance(0);
        var allBuildings = buildings.GetAllBuildingsData();
        GameManager? previous = null;
        for (var level = 1; level <= levels; level++)
        {
            // Read afresh for each level, because Advance stored new coins, difficulty and perhaps
            // a new building since the last pass. The scene lookup takes no level argument, so the
            // new number has to be stored before it is called.
            var player = players.GetPlayer();
            player.Level = level;
            players.UpdatePlayer(player);
            var scene = buildings.GetCurrentLevelSceneName();
            Scenes.Load(scene);
            var frames = 0;
            // The previous level's manager can still be the current instance right after the load,
            // so the wait ends only at a different manager that has its mentos boxes and a
            // generator. At most 60 frames are stepped, which keeps a scene that never builds a
            // shaft from hanging the report.
            while (!(GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 } m && m != previous && m.mapGenerator is not null) && frames++ < 60)
            {
                host.Step();
            }
            var manager = GameManager.GetInstance();
            // Tells a finished wait from one that ran out: with no generator, or still the old
            // manager, the run stops with exit code 1 and no report is written.
            if (manager?.mapGenerator is not { } generator || manager == previous)
            {
                error.WriteLine($"Level {level}: the scene \"{scene}\" built no shaft.");
                return 1;
            }
            previous = manager;
            var row = Read(level, scene, generator, manager, upgrades);
            rows.Add(row);
            Advance(row, allBuildings.Count);
        }
        // Only the file name goes into the Markdown image link, as the plot lies in the same
        // folder; the full path below is for writing it.
        var plotName = Path.GetFileName(Path.ChangeExtension(path, ".png"));
        var markdown = Render(rows, plotName);
        var full = Path.GetFullPath(path);
        var plot = Path.ChangeExtension(full, ".png");
        try
        {
            // Files are written only once all levels have been played. The text goes first, so if
            // saving the plot fails with one of the caught exceptions, the Markdown stays on disk
            // and the exit code is 2.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, markdown);
            Plot(rows, plot);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The report cannot be written to {full}: {ex.Message}");
            return 2;
        }
        output.WriteLine($"Generation report for levels 1 to {levels} written to {full} (plot: {plot}).");
        return 0;
    }

    /// <summary>
    /// Must run while the level's scene is live and before Advance, since it reads the upgrade
    /// values and the difficulty the level was built with.
    /// </summary>
    private static LevelRow Read(int level, string scene, MapGeneratorBase generator, GameManager manager, UpgradeDataService upgrades)
    {
        var player = generator.PlayerDetail!;
        var building = generator.Building!;
        var mentos = (int)MathF.Floor(upgrades.GetUpgradeValue(UpgradeType.MentosCount));
        var coke = (int)MathF.Floor(upgrades.GetUpgradeValue(UpgradeType.Coke));
        var planned = generator.PlannedStages ?? [];
        var stages = LayoutInspector.Inspect(generator, manager);
        var v2 = generator as MapGeneratorV2;
        var stageRows = new List<StageRow>();
        // Carries the best line's count from stage to stage: it starts as the level's mentos, and
        // each stage's output becomes the next stage's input.
        var input = mentos;
        for (var s = 0; s < stages.Count; s++)
        {
            var columns = new List<ColumnRow>();
            for (var c = 0; c < stages[s].Columns.Count; c++)
            {
                // The placed layout is walked, not the plan, so a stage or column without a
                // planned entry gets 0 in and 0 out.
                var (pIn, pOut) = s < planned.Count && c < planned[s].Count ? planned[s][c] : (0, 0);
                var column = stages[s].Columns[c];
                columns.Add(new ColumnRow(c, pIn, pOut, column.Describe(), column.Deliver(pIn)));
            }
            // The main column comes from a V2 generator's own list where it covers the stage, else
            // from the planned column with the largest output, else it is column 0.
            var main = v2 is not null && s < v2.MainColumns.Count ? v2.MainColumns[s] : s < planned.Count ? MapGeneratorV2.LargestOutputColumn(planned[s].ToList()) : 0;
            var best = stages[s].BestColumn(input);
            var delivered = stages[s].Columns[best].Deliver(input);
            stageRows.Add(new StageRow(s, main, input, delivered, columns));
            input = delivered;
        }
        var can = generator.SodaCanController?.Capacity ?? 0;
        var plannedBottom = stageRows.Count > 0 ? stageRows[^1].Columns[stageRows[^1].Main].Planned : 0;
        // The can takes its capacity first, never below 0, and the coke then caps the rest. With
        // 120 arriving, a can of 30 and coke 80, 90 go to the bottle and 80 are collected. Passing
        // needs strictly more than the need, so 80 does not pass a need of 80.
        var toBottle = Math.Max(0, input - can);
        var collected = Math.Min(toBottle, coke);
        // A V2 plan states this itself. Without one it is worked out: the last building of a
        // container, while upgrades are still open.
        var stopPassing = v2?.Plan?.StopPassing ?? (building.IsLastBuildingForContainer && !upgrades.IsUpdatesMaxedOut());
        var design = v2?.DesignUsed is { } d ? $"designed level {d.Id}" : null;
        return new LevelRow(level, scene, generator.GetType().Name, building.Name ?? "?", building.MentosNeed, player.DifficultyType, mentos, coke,
            stopPassing, can, design, stageRows, Math.Max(0, plannedBottom - can), toBottle, collected, collected > building.MentosNeed);
    }

    /// <summary>The player of the report after the level: coins, a passed building, the difficulty, and upgrades bought.</summary>
    private static void Advance(LevelRow row, int buildingCount)
    {
        var players = PlayerDataService.GetInstance(0);
        var upgrades = UpgradeDataService.GetInstance(0);
        var all = BuildingDataService.GetInstance(0).GetAllBuildingsData();
        var player = players.GetPlayer();
        // The floor matters only for tiny results: 3 collected would give 39 and are paid 50,
        // while 4 give 52.
        var reward = Math.Max(50, row.Collected * 13);
        // CurrentBuildingId indexes the building list from 0, so the last building is never left.
        // Passing it pays no building reward and eases the difficulty like a level that was not
        // passed.
        var passedBuilding = row.Passed && player.CurrentBuildingId < buildingCount - 1;
        if (passedBuilding)
        {
            var passed = all[player.CurrentBuildingId];
            reward += passed.Coin;
            player.CurrentBuildingId++;
        }
        player.Coin += reward;
        player.DifficultyType = passedBuilding ? DifficultyType.VeryHard : (DifficultyType)Math.Max(0, (int)player.DifficultyType - 1);
        players.UpdatePlayer(player);
        if (passedBuilding)
        {
            // Called after the player with the new building id is stored, and before the coke tier
            // in use is looked up below.
            upgrades.RefreshUpgradeItemIds();
            // Reaching a new container's first building tops up the bottle: two coke levels.
            if (all[player.CurrentBuildingId - 1].IsLastBuildingForContainer && upgrades.GetAllUpgrades(UpgradeType.Coke).FirstOrDefault(u => u.IsCurrentlyUsing) is { } cokeTier)
            {
                cokeTier.CurrentLevel += 2;
                upgrades.Update(cokeTier);
            }
        }
        // The need of the building the player now stands at, after any move, so the purchases
        // prepare for the next level.
        var need = all[player.CurrentBuildingId].MentosNeed;
        while (true)
        {
            player = players.GetPlayer();
            // Holds at most one item per upgrade kind, the tier in use, and only while it is below
            // its top level. The price grows with each level: base 100 and increase 20 cost 140 at
            // level 3. True sorts before false in the descending order, so a coke tier below the
            // need leads whatever its price.
            var open = UpgradeType.All
                .Select(kind => upgrades.GetAllUpgrades(kind).FirstOrDefault(u => u.IsCurrentlyUsing))
                .OfType<ZestroKit.Database.Tables.UpgradeItem>()
                .Where(u => u.CurrentLevel < u.MaxLevel)
                .Select(u => (Item: u, Price: u.BaseCoin + u.CoinIncreasePerLevel * (u.CurrentLevel - 1)))
                .OrderByDescending(u => u.Item.UpgradeTypeName == UpgradeType.Coke && u.Item.UpgradeValue < need)
                .ThenBy(u => u.Price)
                .ToList();
            // Only the first choice is considered. When a needed coke upgrade is too dear, the
            // coins are saved for it even if a cheaper upgrade is affordable. The loop ends
            // because each purchase raises a level towards its maximum and uses up coins.
            if (open.Count == 0 || open[0].Price > player.Coin)
            {
                break;
            }
            var (item, price) = open[0];
            item.CurrentLevel++;
            upgrades.Update(item);
            player.Coin -= price;
            players.UpdatePlayer(player);
        }
    }

    /// <summary>
    /// Needs at least one row, as the summary line names the last row's building.
    /// </summary>
    private static string Render(List<LevelRow> rows, string plotName)
    {
        var ci = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.AppendLine($"# Generation report: levels 1 to {rows.Count}");
        text.AppendLine();
        text.AppendLine("Written by `dotnet run --project app -- --generate-report PATH --levels N --seed S` on a throwaway database with the shipped template.");
        text.AppendLine("The player of the report starts a new game and plays every level perfectly: each stage is poured into the column whose");
        text.AppendLine("gates make the most of it, the bottle keeps what reaches it up to its coke amount, a bottle that gets more than the");
        text.AppendLine("building's need passes the building (the difficulty then jumps to VeryHard, otherwise it eases one step), and the coins");
        text.AppendLine("(13 a mentos, at least 50, plus a passed building's reward) buy the cheapest open upgrade at once, coke first while the");
        text.AppendLine("bottle holds less than the need.");
        text.AppendLine();
        text.AppendLine("*Planned* is the bottom stage's main column as the generator planned it, less the soda can; *delivered* is what the");
        text.AppendLine("best line through the placed gates gives; *collected* is that, capped by the coke; *passes* when collected > need.");
        text.AppendLine();
        var passed = rows.Count(r => r.Passed);
        // Reaching counts a plan equal to the need, unlike passing, and it ignores the coke cap,
        // so the two totals can differ in either direction.
        var reach = rows.Count(r => r.PlannedToBottle >= r.Need);
        text.AppendLine($"{passed} of {rows.Count} levels pass their building; the plan reaches the need in {reach}; the player ends on {rows[^1].Building}.");
        text.AppendLine();
        text.AppendLine("![planned output against the need](" + plotName + ")");
        text.AppendLine();
        text.AppendLine("| level | scene | building | need | difficulty | mentos | coke | stop | can | stages | planned | delivered | collected | reaches need |");
        text.AppendLine("|---:|---|---|---:|---|---:|---:|---|---:|---:|---:|---:|---:|---|");
        foreach (var r in rows)
        {
            text.AppendLine(ci, $"| {r.Level} | {r.Scene}{(r.Design is null ? "" : " (" + r.Design + ")")} | {r.Building} | {r.Need} | {r.Difficulty} | {r.Mentos} | {r.Coke} | {(r.StopPassing ? "yes" : "")} | {r.SodaCan} | {r.Stages.Count} | {r.PlannedToBottle} | {r.DeliveredToBottle} | {r.Collected} | {(r.PlannedToBottle >= r.Need ? "yes" : "no")} |");
        }
        text.AppendLine();
        text.AppendLine("## Layouts");
        foreach (var r in rows)
        {
            text.AppendLine();
            text.AppendLine(ci, $"### Level {r.Level}: {r.Scene}, {r.Generator}{(r.Design is null ? "" : ", " + r.Design)}");
            text.AppendLine();
            text.AppendLine(ci, $"{r.Building} (need {r.Need}), {r.Difficulty}{(r.StopPassing ? ", stop-passing" : "")}; {r.Mentos} mentos, coke {r.Coke}{(r.SodaCan > 0 ? $", soda can {r.SodaCan}" : "")}.");
            text.AppendLine();
            text.AppendLine("| stage | column | plan in → out | gates (top first) | gates deliver |");
            text.AppendLine("|---:|---:|---|---|---:|");
            foreach (var s in r.Stages)
            {
                foreach (var c in s.Columns)
                {
                    var mark = c.Column == s.Main ? " (main)" : "";
                    text.AppendLine(ci, $"| {s.Stage + 1} | {c.Column + 1}{mark} | {c.Input} → {c.Planned} | {c.Gates} | {c.Delivers} |");
                }
            }
            text.AppendLine();
            // Lists each stage's input and then the last stage's output, such as 10 → 25 → 60 for
            // two stages. A level without stages shows just its mentos.
            text.AppendLine(ci, $"Best line: {string.Join(" → ", r.Stages.Select(s => s.Input).Append(r.Stages.Count > 0 ? r.Stages[^1].Delivered : r.Mentos))}; to the bottle {r.DeliveredToBottle}, collected {r.Collected} of {r.Need} needed: {(r.Passed ? "passes" : "does not pass")}.");
        }
        return text.ToString();
    }

    private static void Plot(List<LevelRow> rows, string path)
    {
        var plot = new ScottPlot.Plot();
        double[] x = [.. rows.Select(r => (double)r.Level)];
        var need = plot.Add.Scatter(x, [.. rows.Select(r => (double)r.Need)]);
        need.LegendText = "building's need";
        need.LineWidth = 3;
        need.MarkerSize = 0;
        // Drawn as steps because the need belongs to a building and jumps when the player moves to
        // the next one, rather than sliding between levels.
        need.ConnectStyle = ScottPlot.ConnectStyle.StepHorizontal;
        var planned = plan(plot, x, rows.Select(r => (double)r.PlannedToBottle), "planned to the bottle", 6);
        var delivered = plan(plot, x, rows.Select(r => (double)r.DeliveredToBottle), "gates deliver (best line)", 4);
        var coke = plot.Add.Scatter(x, [.. rows.Select(r => (double)r.Coke)]);
        coke.LegendText = "coke amount";
        coke.LinePattern = ScottPlot.LinePattern.Dashed;
        coke.MarkerSize = 0;
        _ = planned;
        _ = delivered;
        plot.Title("Planned output against the building's need, per level");
        plot.XLabel("level");
        plot.YLabel("mentos");
        // One level of margin on each side keeps the first and last points off the frame.
        plot.Axes.SetLimitsX(0, rows.Count + 1);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 1400, 700);

        static ScottPlot.Plottables.Scatter plan(ScottPlot.Plot plot, double[] x, IEnumerable<double> y, string label, float marker)
        {
            var s = plot.Add.Scatter(x, [.. y]);
            s.LegendText = label;
            s.LineWidth = 1.5f;
            s.MarkerSize = marker;
            return s;
        }
    }
}
