using System.Diagnostics;
using System.Globalization;
using Fizz;
using Fizz.Hosting;
using Zestro.Content.Drop;

namespace Geyser.Bench.Soak;

/// <summary>
/// Plays the whole game headless in one process, from its loading scene on a fresh data folder, with the
/// whole-game autoplayer (the consent, the upgrade cards, the shop, every level and its end screens) until
/// it has finished the given number of levels. After every finished level it takes the managed heap after a
/// full collection and the mean cost of that level's frames; it collects every error line the game logs.
/// It prints the heap at level 20 against the last level, the mean frame cost of the first and last ten
/// levels and the number of errors; the goal is growth under 10 % and no error.
/// </summary>
public static class SoakBench
{
    public const int DefaultLevels = 200;

    /// <summary>The level whose heap the last one is compared with: the game's code and caches are warm by then.</summary>
    public const int BaselineLevel = 20;

    /// <summary>Allowed growth of the heap from <see cref="BaselineLevel"/> to the last level.</summary>
    public const double GrowthGoal = 0.10;

    /// <summary>One finished level: its managed heap after a full collection, and its mean frame cost.</summary>
    public sealed record LevelSample(int Index, bool Won, long HeapBytes, double MeanFrameMs, int Frames);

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
            var host = new HeadlessHost();
            GameRunner.StartServices(ZestroKit.SceneNames.Loading, testMode: false);
            var player = GameAutoPlayer.Start(AutoPlayBuying.Cheapest, videos, levels);
            // A level's frames run from the tap that starts it to the next level's start: its play, its end
            // screens and the purchases after it. Its heap is taken at that next start (the next level's
            // HUD, the old scene gone, nothing thrown yet), so every sample is taken in the same state.
            var won = new List<bool>();
            player.LevelFinished += won.Add;
            var starting = false;
            player.LevelStarting += () => starting = true;
            Scenes.Load(ZestroKit.SceneNames.Loading);

            var samples = new List<LevelSample>();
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
                if (starting || Application.QuitRequested)
                {
                    starting = false;
                    if (won.Count > samples.Count)
                    {
                        // Measured between frames, so that no scene is half loaded and nothing of a frame is on the stack.
                        GC.Collect();
                        GC.WaitForPendingFinalizers();
                        GC.Collect();
                        var heap = GC.GetTotalMemory(forceFullCollection: true);
                        var mean = levelTicks * 1000.0 / Stopwatch.Frequency / levelFrames;
                        samples.Add(new LevelSample(samples.Count + 1, won[samples.Count], heap, mean, levelFrames));
                        if (Environment.GetEnvironmentVariable("GEYSER_BENCH_TRACE") == "1" || samples.Count % 10 == 0)
                        {
                            Console.WriteLine(string.Create(ci, $"{samples.Count} levels finished ({wall.Elapsed.TotalSeconds:F0} s): heap {heap / 1048576.0:F2} MB, mean frame {mean:F2} ms"));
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

    /// <summary>Prints the figures a script reads; returns 0 when every level was played, the heap grew under the goal and nothing was logged as an error.</summary>
    public static int Print(IReadOnlyList<LevelSample> samples, int levels, IReadOnlyList<string> errors, TimeSpan wall, TextWriter output)
    {
        var ci = CultureInfo.InvariantCulture;
        var wonCount = samples.Count(s => s.Won);
        output.WriteLine(string.Create(ci, $"soak: {samples.Count} of {levels} levels finished ({wonCount} won, {samples.Count - wonCount} lost) in {wall.TotalSeconds:F0} s, {samples.Sum(s => s.Frames)} frames"));
        var ok = samples.Count >= levels;
        if (samples.Count >= BaselineLevel)
        {
            var baseline = samples[BaselineLevel - 1].HeapBytes;
            var last = samples[^1].HeapBytes;
            var growth = (last - baseline) / (double)baseline;
            output.WriteLine(string.Create(ci, $"memory level {BaselineLevel}: {baseline / 1048576.0:F1} MB, level {samples.Count}: {last / 1048576.0:F1} MB, growth {growth * 100:F1}%"));
            ok &= growth < GrowthGoal;
        }
        else
        {
            output.WriteLine(string.Create(ci, $"memory: fewer than {BaselineLevel} levels finished, no comparison"));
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
