using System.Diagnostics;
using System.Globalization;
using Fizz;
using Fizz.Hosting;
using Zestro.Content.Audio;
using Zestro.Content.Drop;

namespace Geyser.Bench.Soak;

/// <summary>
/// Plays the whole game headless in one process, from its loading scene on a fresh data folder, with the
/// whole-game autoplayer (the consent, the upgrade cards, the shop, every level and its end screens) until
/// it has finished the given number of levels. After every finished level it takes the managed heap after a
/// full collection between levels (the old level's scene gone, the next one's up but not built yet), the heap
/// again with the next level built, and the mean cost of that level's frames; it collects every error line
/// the game logs. The heap between levels is judged, on the median of the samples around level 20 against the
/// median of the last levels; the single samples of level 20 and the last level are printed too. It prints the mean frame cost of the first and last ten levels and the number of errors; the goal is
/// growth under 10 % and no error.
/// </summary>
public static class SoakBench
{
    public const int DefaultLevels = 200;

    /// <summary>The level whose heap the last one is compared with: the game's code and caches are warm by then.</summary>
    public const int BaselineLevel = 20;

    /// <summary>Levels either side of <see cref="BaselineLevel"/> whose samples make the baseline's median (16 to 24).</summary>
    public const int BaselineSpread = 4;

    /// <summary>The last levels whose samples make the end's median.</summary>
    public const int EndLevels = 5;

    /// <summary>Allowed growth of the heap from the baseline's median to the end's.</summary>
    public const double GrowthGoal = 0.10;

    /// <summary>Levels a run needs for the comparison: the baseline's levels and, after them, the end's.</summary>
    public const int LevelsForComparison = BaselineLevel + BaselineSpread + EndLevels;

    /// <summary>
    /// One finished level: the managed heap after a full collection between it and the next level
    /// (<paramref name="HeapBytes"/>) and once the next level was built and waited for its tap
    /// (<paramref name="HeapWithLevelBytes"/>), and its mean frame cost.
    /// </summary>
    /// <remarks>A value, kept in a list sized up front, so that the samples themselves do not grow the heap they measure.</remarks>
    public readonly record struct LevelSample(int Index, bool Won, long HeapBytes, long HeapWithLevelBytes, double MeanFrameMs, int Frames);

    public static int Run(int levels, AutoPlayVideos videos = AutoPlayVideos.Take)
    {
        var ci = CultureInfo.InvariantCulture;
        using var game = new BenchGame(seed: 1, log: false);
        var errors = new List<string>();
        var notes = new Queue<string>();
        void OnWritten(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(text);
            }
            else if (text.StartsWith("autoplay:", StringComparison.Ordinal))
            {
                // The autoplayer's last steps, to show where it stopped if a level never ends.
                notes.Enqueue(text);
                if (notes.Count > 12)
                {
                    notes.Dequeue();
                }
            }
        }
        Log.Written += OnWritten;
        try
        {
            // With an audio device the game synthesises its whole sound table in the background as soon as it
            // starts; headless it makes a sound only when it is first played (a lost level's sound at the first
            // loss, which comes early in one run and late in another). It is made up front here as with a device.
            AudioContent.MakeAll();
            var host = new HeadlessHost();
            GameRunner.StartServices(ZestroKit.SceneNames.Loading, testMode: false);
            var player = GameAutoPlayer.Start(AutoPlayBuying.Cheapest, videos, levels);
            // A level's frames run from the tap that starts it to the next level's start: its play, its end
            // screens and the purchases after it. Its heap is taken in the frame after the next level's scene
            // came up (the old level's scene and its dialogs gone, one physics step since, which lets go of the
            // old bodies; the new shaft not built yet, its generator waits 0.05 s): the same state after every
            // level, whatever the next level holds. It is taken again at the next level's tap (its HUD, its
            // shaft and the room it reserved for its mentos, nothing thrown yet), which moves with that level.
            var won = new List<bool>(levels + 1);
            player.LevelFinished += won.Add;
            var starting = false;
            player.LevelStarting += () => starting = true;
            Scenes.Load(ZestroKit.SceneNames.Loading);

            var samples = new List<LevelSample>(levels + 1);
            var between = new List<long>(levels + 1);
            var framesToBetween = 0;
            void OnSceneLoaded(Scene scene, LoadMode mode)
            {
                if (ZestroKit.SceneNames.LevelScenes.Contains(scene.Name))
                {
                    framesToBetween = 2;
                }
            }
            Scenes.SceneLoaded += OnSceneLoaded;
            var missedBetween = 0;
            var builtBetween = 0;
            var pauseAt = PauseLevels();
            var wall = Stopwatch.StartNew();
            long levelTicks = 0;
            var levelFrames = 0;
            var stuck = false;
            while (true)
            {
                if (levelFrames >= BalanceReport.FramesPerLevelLimit)
                {
                    stuck = true;
                    break;
                }
                // The loading scene switches info lines off as a shipped game does; the autoplayer's notes are wanted here.
                Log.Enabled = true;
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                levelTicks += Stopwatch.GetTimestamp() - t0;
                levelFrames++;
                if (framesToBetween > 0 && --framesToBetween == 0)
                {
                    if (won.Count > between.Count)
                    {
                        if (Zestro.Game.GameManager.GetInstance() is { mentosBoxControllers.Count: > 0 })
                        {
                            // The shaft was up already: this sample is not in the state of the others.
                            builtBetween++;
                        }
                        between.Add(HeapAfterFullCollection());
                        if (pauseAt.Contains(between.Count))
                        {
                            PauseForDump(between.Count);
                        }
                    }
                }
                if (starting || Application.QuitRequested)
                {
                    starting = false;
                    if (won.Count > samples.Count)
                    {
                        var withLevel = HeapAfterFullCollection();
                        if (between.Count <= samples.Count)
                        {
                            // No level scene came up since the level ended (not seen so far): counted and printed.
                            missedBetween++;
                            between.Add(withLevel);
                        }
                        var heap = between[samples.Count];
                        var mean = levelTicks * 1000.0 / Stopwatch.Frequency / levelFrames;
                        samples.Add(new LevelSample(samples.Count + 1, won[samples.Count], heap, withLevel, mean, levelFrames));
                        if (Environment.GetEnvironmentVariable("GEYSER_BENCH_TRACE") == "1" || samples.Count % 10 == 0)
                        {
                            Console.WriteLine(string.Create(ci, $"{samples.Count} levels finished ({wall.Elapsed.TotalSeconds:F0} s): heap {heap / 1048576.0:F2} MB between levels, {withLevel / 1048576.0:F2} MB with the next level, mean frame {mean:F2} ms"));
                        }
                    }
                    levelTicks = 0;
                    levelFrames = 0;
                }
                if (Application.QuitRequested)
                {
                    break;
                }
            }
            Scenes.SceneLoaded -= OnSceneLoaded;
            if (builtBetween > 0)
            {
                Console.WriteLine(string.Create(ci, $"soak: {builtBetween} heaps between levels were taken with the next shaft already built"));
            }
            if (missedBetween > 0)
            {
                Console.WriteLine(string.Create(ci, $"soak: {missedBetween} levels were followed by no level scene; their heap between levels is the one with the next level"));
            }
            if (stuck)
            {
                Console.WriteLine(string.Create(ci, $"soak: level {samples.Count + 1} did not end within {BalanceReport.FramesPerLevelLimit} frames, in scene {Scenes.Active.Name}; the autoplayer's last steps:"));
                foreach (var n in notes)
                {
                    Console.WriteLine("  " + n);
                }
            }
            foreach (var e in Engine.Errors)
            {
                var text = e.ToString();
                if (!errors.Any(t => t.Contains(e.Message, StringComparison.Ordinal)))
                {
                    errors.Add(text);
                }
            }
            return Print(samples, levels, errors, wall.Elapsed, Console.Out);
        }
        finally
        {
            Log.Written -= OnWritten;
        }
    }

    /// <summary>The managed heap after a full collection, measured between frames (no scene half loaded, nothing of a frame on the stack).</summary>
    private static long HeapAfterFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The levels given in GEYSER_SOAK_PAUSE_AT ("20,200"), after whose sample the run waits for a heap dump.</summary>
    private static HashSet<int> PauseLevels() =>
        [.. (Environment.GetEnvironmentVariable("GEYSER_SOAK_PAUSE_AT") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0).Where(n => n > 0)];

    /// <summary>
    /// Waits, in the state the sample was taken in, until the file it names is deleted: meanwhile a heap dump
    /// (dotnet-gcdump or dotnet-dump with the printed process id) shows the same heap the sample measured.
    /// </summary>
    private static void PauseForDump(int level)
    {
        var flag = Path.Combine(Path.GetTempPath(), $"geyser-soak-{Environment.ProcessId}-{level}.pause");
        File.WriteAllText(flag, "");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: paused after level {level}, process {Environment.ProcessId}; delete {flag} to go on"));
        while (File.Exists(flag))
        {
            Thread.Sleep(200);
        }
    }

    /// <summary>The middle value (the lower middle of an even count).</summary>
    public static long Median(IEnumerable<long> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[(sorted.Count - 1) / 2];
    }

    /// <summary>Prints the figures a script reads; returns 0 when every level was played, the heap grew under the goal and nothing was logged as an error.</summary>
    public static int Print(IReadOnlyList<LevelSample> samples, int levels, IReadOnlyList<string> errors, TimeSpan wall, TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("F2", CultureInfo.InvariantCulture);
        var wonCount = samples.Count(s => s.Won);
        output.WriteLine(string.Create(ci, $"soak: {samples.Count} of {levels} levels finished ({wonCount} won, {samples.Count - wonCount} lost) in {wall.TotalSeconds:F0} s, {samples.Sum(s => s.Frames)} frames"));
        var ok = samples.Count >= levels;
        if (samples.Count >= LevelsForComparison)
        {
            var single = samples[BaselineLevel - 1].HeapBytes;
            var last = samples[^1].HeapBytes;
            output.WriteLine(string.Create(ci, $"memory level {BaselineLevel}: {single / 1048576.0:F1} MB, level {samples.Count}: {last / 1048576.0:F1} MB, growth {(last - single) * 100.0 / single:F1}% (single samples)"));
            var first = samples.Skip(BaselineLevel - 1 - BaselineSpread).Take(2 * BaselineSpread + 1).ToList();
            var end = samples.Skip(samples.Count - EndLevels).ToList();
            var baseline = Median(first.Select(s => s.HeapBytes));
            var final = Median(end.Select(s => s.HeapBytes));
            var growth = (final - baseline) / (double)baseline;
            var firstRange = $"levels {first[0].Index}-{first[^1].Index}";
            var endRange = $"levels {end[0].Index}-{end[^1].Index}";
            output.WriteLine($"memory {firstRange} (MB): {string.Join(" ", first.Select(s => Mb(s.HeapBytes)))}");
            output.WriteLine($"memory {endRange} (MB): {string.Join(" ", end.Select(s => Mb(s.HeapBytes)))}");
            output.WriteLine(string.Create(ci, $"memory median {firstRange}: {Mb(baseline)} MB, {endRange}: {Mb(final)} MB, growth {growth * 100:F1}% (judged; goal under {GrowthGoal * 100:F0}%)"));
            var withFirst = Median(first.Select(s => s.HeapWithLevelBytes));
            var withEnd = Median(end.Select(s => s.HeapWithLevelBytes));
            output.WriteLine(string.Create(ci, $"memory with the next level built, median {firstRange}: {Mb(withFirst)} MB, {endRange}: {Mb(withEnd)} MB, growth {(withEnd - withFirst) * 100.0 / withFirst:F1}% (not judged: it moves with that level's shaft and mentos)"));
            ok &= growth < GrowthGoal;
        }
        else
        {
            output.WriteLine(string.Create(ci, $"memory: fewer than {LevelsForComparison} levels finished, no comparison"));
            ok = false;
        }
        if (samples.Count > 0)
        {
            var n = Math.Min(10, samples.Count);
            double Mean(IEnumerable<LevelSample> s) => s.Sum(x => x.MeanFrameMs * x.Frames) / s.Sum(x => x.Frames);
            output.WriteLine(string.Create(ci, $"frame first {n} levels: {Mean(samples.Take(n)):F2} ms, last {n}: {Mean(samples.Skip(samples.Count - n)):F2} ms"));
        }
        output.WriteLine(string.Create(ci, $"errors {errors.Count}"));
        foreach (var e in errors.Take(10))
        {
            output.WriteLine("  " + e.ReplaceLineEndings(" | "));
        }
        return ok && errors.Count == 0 ? 0 : 1;
    }
}
