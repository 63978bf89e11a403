/*
 * Times a map generator's rebuild call, the engine frame right after it and a second frame that
 * serves as the plain one. For each scene and progress point, Run resets the engine, starts the
 * database, saves the progress, loads the scene and steps frames until the generator can be used,
 * then hands it to Measure. That order matters, since the progress has to be stored before the
 * scene loads. The engine and its data paths are process-wide state, so the cases run one after
 * another. A missed goal is only printed; the exit code is 1 just when no case was measured.
 */
using System.Diagnostics;
using Fizz;
using Zestro.Content;
using Zestro.Content.Data;
using Zestro.Database;
using Zestro.Game;
using Zestro.MapGenerator;
using ZestroKit;
using ZestroKit.Database.Constants;
using ZestroKit.Database.DataServices;

namespace Geyser.Bench.Generate;

/// <summary>
/// The rebuild of a level's shaft that follows every bought upgrade, against one plain engine frame of the
/// same scene. For each level scene that has a generator, at a few points of progress, it rebuilds the shaft
/// many times and prints the mean and worst cost of the rebuild call, of the rebuild together with the frame
/// that clears the old shaft and brings the new one into the physics world, and of a plain frame in between.
/// The goal is a rebuild with its frame inside one 60 Hz frame (16 ms).
/// </summary>
public static class GenerateBench
{
    /// <summary>Progress points: player level, building index, difficulty and the purchased level of every upgrade.</summary>
    private static readonly (int Level, int Building, DifficultyType Difficulty, int UpgradeLevel)[] Points =
    [
        (1, 0, DifficultyType.Medium, 1),
        (12, 3, DifficultyType.Hard, 6),
        (20, 8, DifficultyType.VeryHard, 9),
    ];

    /// <summary>
    /// Held against the single worst rebuild with its frame over all cases, not against a mean or
    /// the 95% figure.
    /// </summary>
    public const double GoalMs = 16.0;

    /// <summary>
    /// Needs at least one rebuild, because Measure divides by the number and indexes into a list of
    /// that length.
    /// </summary>
    public static int Run(int rebuilds)
    {
        // The process id keeps two runs at the same time out of each other's folder.
        var folder = Path.Combine(Path.GetTempPath(), "geyser-bench-generate-" + Environment.ProcessId);
        var assets = Path.Combine(folder, "app");
        Directory.CreateDirectory(Path.Combine(assets, "StreamingAssets"));
        var worst = 0.0;
        var measuredScenes = 0;
        try
        {
            Start(folder, assets);
            TemplateAuthoring.Write(Path.Combine(assets, "StreamingAssets", "database_release.db"));
            foreach (var scene in SceneNames.LevelScenes)
            {
                foreach (var point in Points)
                {
                    Start(folder, assets);
                    DatabaseStartup.Run();
                    SetProgress(point.Level, point.Building, point.Difficulty, point.UpgradeLevel);
                    Scenes.Load(scene);
                    // Steps at most 30 frames, half a second of game time. The pattern also fails
                    // on a missing manager or a null list, so the loop goes on through those;
                    // running out of frames is no error here, as the check below decides.
                    for (var i = 0; i < 30 && GameManager.GetInstance() is not { mentosBoxControllers.Count: > 0 }; i++)
                    {
                        Engine.Frame(1f / 60f);
                    }
                    if (GameManager.GetInstance()?.mapGenerator is not MapGeneratorBase generator)
                    {
                        Console.WriteLine($"generate {scene}: no layout generator in this scene yet");
                        // Leaves the loop over the points, not the one over the scenes: the other
                        // points of this scene are skipped and the next scene follows.
                        break;
                    }
                    var result = Measure(generator, rebuilds);
                    worst = Math.Max(worst, result.WorstWithFrame);
                    Console.WriteLine(
                        $"generate {scene} ({generator.GetType().Name}, level {point.Level}, building {point.Building + 1}, {point.Difficulty}, {(result.MinStages == result.MaxStages ? $"{result.MinStages}" : $"{result.MinStages}-{result.MaxStages}")} stage(s)): " +
                        $"rebuild {result.MeanBuild:F2} ms (worst {result.WorstBuild:F2}), rebuild with its frame {result.MeanWithFrame:F2} ms (95% under {result.P95WithFrame:F2}, worst {result.WorstWithFrame:F2}), " +
                        $"plain frame {result.MeanFrame:F2} ms, ratio {result.MeanWithFrame / result.MeanFrame:F2}, {result.KiB:F0} KiB allocated per rebuild, {result.Gen0} gen-0 and {result.Gen2} gen-2 collections in {rebuilds} rebuilds, heap {result.RetainedKiB:+0;-0} KiB after them");
                    measuredScenes++;
                }
            }
        }
        finally
        {
            Engine.Reset();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        if (measuredScenes == 0)
        {
            return 1;
        }
        Console.WriteLine($"generate: worst rebuild with its frame {worst:F2} ms, goal at most {GoalMs:F0} ms: {(worst <= GoalMs ? "met" : "missed")}");
        return 0;
    }

    /// <summary>
    /// Times are means or extremes in milliseconds and KiB is per rebuild, but the collection
    /// counts are totals for the run. RetainedKiB is a difference and can be negative.
    /// </summary>
    private sealed record Result(double MeanBuild, double WorstBuild, double MeanWithFrame, double WorstWithFrame, double P95WithFrame, double MeanFrame, double KiB, int MinStages, int MaxStages, int Gen0, int Gen2, double RetainedKiB);

    private static Result Measure(MapGeneratorBase generator, int rebuilds)
    {
        // Warm up: the first builds compile the paths they take.
        for (var i = 0; i < 10; i++)
        {
            // One build and two frames, the same pattern as the measured loop, so the code of both
            // frames is warm too.
            generator.CreateMap(false);
            Engine.Frame(1f / 60f);
            Engine.Frame(1f / 60f);
        }
        double build = 0, withFrame = 0, frame = 0, worstBuild = 0, worstWithFrame = 0;
        long bytes = 0;
        var minStages = int.MaxValue;
        var maxStages = 0;
        var all = new List<double>(rebuilds);
        // The second collection frees what the finalizers released, so the heap baseline holds
        // only live objects. The same sequence runs before the closing reading, which makes the
        // two comparable.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(true);
        // Read after the forced collections, and read again before the closing ones, so the
        // differences count only collections during the rebuilds.
        var gen0 = GC.CollectionCount(0);
        var gen2 = GC.CollectionCount(2);
        for (var i = 0; i < rebuilds; i++)
        {
            // Taken before the clock starts, so the cost of a precise reading stays out of the
            // rebuild time. The byte figure spans the rebuild and its frame, on all threads.
            var a0 = GC.GetTotalAllocatedBytes(precise: true);
            var t0 = Stopwatch.GetTimestamp();
            generator.CreateMap(false);
            var t1 = Stopwatch.GetTimestamp();
            Engine.Frame(1f / 60f);
            var t2 = Stopwatch.GetTimestamp();
            bytes += GC.GetTotalAllocatedBytes(precise: true) - a0;
            // With no rebuild before it, this frame is the plain one, timed from t2 to t3.
            Engine.Frame(1f / 60f);
            var t3 = Stopwatch.GetTimestamp();
            // The stage count may differ from one rebuild to the next, so its range is kept and
            // printed as "3" or "3-5".
            minStages = Math.Min(minStages, generator.NumberOfStage);
            maxStages = Math.Max(maxStages, generator.NumberOfStage);
            var b = Ms(t1 - t0);
            // Includes the rebuild itself: a 4 ms build and a 3 ms frame count as 7 ms.
            var bf = Ms(t2 - t0);
            build += b;
            withFrame += bf;
            frame += Ms(t3 - t2);
            worstBuild = Math.Max(worstBuild, b);
            worstWithFrame = Math.Max(worstWithFrame, bf);
            all.Add(bf);
        }
        var g0 = GC.CollectionCount(0) - gen0;
        var g2 = GC.CollectionCount(2) - gen2;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var retained = (GC.GetTotalMemory(true) - heap) / 1024.0;
        // Ascending order makes the index below a percentile: with 50 rebuilds it is 47, the 48th
        // smallest time. The cast rounds down, so the index stays inside the list.
        all.Sort();
        return new Result(build / rebuilds, worstBuild, withFrame / rebuilds, worstWithFrame, all[(int)(all.Count * 0.95)], frame / rebuilds, bytes / 1024.0 / rebuilds,
            minStages, maxStages, g0, g2, retained);
    }

    /// <summary>
    /// Multiplying by a double first keeps the fraction; at a frequency of 1,000,000,000 ticks a
    /// second, 2,500,000 ticks are 2.5 ms.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Runs again before each case, with the same seed, so every case starts from the same random
    /// sequence. The paths are set after the reset and before the database starts.
    /// </summary>
    private static void Start(string folder, string assets)
    {
        Engine.Reset();
        Log.Console = false;
        Rng.SeedForHost(5);
        Application.PersistentDataPath = folder;
        Application.DataPath = assets;
        ContentRegistry.RegisterAll();
    }

    /// <summary>
    /// Needs the database started. The building index counts from 0, while the report prints it
    /// from 1.
    /// </summary>
    private static void SetProgress(int level, int building, DifficultyType difficulty, int upgradeLevel)
    {
        var players = PlayerDataService.GetInstance(0);
        var player = players.GetPlayer();
        player.Level = level;
        player.CurrentBuildingId = building;
        player.DifficultyType = difficulty;
        players.UpdatePlayer(player);
        var upgrades = UpgradeDataService.GetInstance(0);
        upgrades.RefreshUpgradeItemIds();
        foreach (var kind in UpgradeType.All)
        {
            var tier = upgrades.GetCurrentUpgradeItem(kind);
            // Caps the wanted level at the tier's own maximum: asking for 9 on a tier that ends at
            // 5 stores 5. Only the current tier of each kind is changed.
            tier.CurrentLevel = Math.Min(upgradeLevel, tier.MaxLevel);
            upgrades.Update(tier);
        }
    }
}
