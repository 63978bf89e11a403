using System.Globalization;

namespace Geyser.Bench.Physics;

/// <summary>
/// How the engine frame grows with the number of live mentos: the shaft of the physics case (ten gates)
/// poured full with N spheres, then timed over the frames that follow while the heap is still moving,
/// for N = 500 … 5000; each size next to the Jitter2 step of the same frames. Writes the curve as a chart.
/// </summary>
internal static class GrowthBench
{
    public static readonly int[] Sizes = [500, 1000, 2000, 3000, 5000];

    /// <summary>The far goal: 10,000 live mentos inside one 60 Hz frame.</summary>
    public const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run(int settleFrames, string chartPath)
    {
        var warm = new ShaftScene(300, 10, 50, 1);
        EngineRun.Run(warm, 60);
        var frame = new List<double>();
        var step = new List<double>();
        foreach (var n in Sizes)
        {
            var scene = new ShaftScene(n, 10, 50, 42);
            var pour = (n + scene.PerFrame - 1) / scene.PerFrame;
            var r = EngineRun.Run(scene, pour + settleFrames);
            frame.Add(r.SettleMs);
            step.Add(r.SettleStepMs);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"growth {n} live mentos: engine frame {r.SettleMs:F2} ms, bare Jitter2 step {r.SettleStepMs:F2} ms, ratio {r.SettleMs / r.SettleStepMs:F3}, {r.SettleMs * 1000.0 / n:F2} us per mentos, {r.SettleBytesPerFrame / 1024:F1} KiB allocated per frame"));
        }
        // Linear extrapolation from the two largest sizes to the far goal.
        var perMentos = (frame[^1] - frame[^2]) / (Sizes[^1] - Sizes[^2]);
        var at10k = frame[^1] + perMentos * (10_000 - Sizes[^1]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"growth 10000 live mentos (extrapolated from {Sizes[^2]} and {Sizes[^1]}): engine frame {at10k:F1} ms against the 60 Hz budget of {FrameBudgetMs:F1} ms ({at10k / FrameBudgetMs:F2}x)"));
        Chart(frame, step, chartPath);
        Console.WriteLine("chart written to " + Path.GetFullPath(chartPath));
        return 0;
    }

    private static void Chart(List<double> frame, List<double> step, string path)
    {
        var plot = new ScottPlot.Plot();
        var x = Sizes.Select(n => (double)n).ToArray();
        var engine = plot.Add.Scatter(x, frame.ToArray());
        engine.LegendText = "engine frame (ms)";
        engine.MarkerSize = 8;
        var bare = plot.Add.Scatter(x, step.ToArray());
        bare.LegendText = "Jitter2 step in it (ms)";
        bare.MarkerSize = 8;
        bare.LinePattern = ScottPlot.LinePattern.Dashed;
        var budget = plot.Add.HorizontalLine(FrameBudgetMs);
        budget.LegendText = "60 Hz frame (16.7 ms)";
        budget.LinePattern = ScottPlot.LinePattern.Dotted;
        plot.Title("Frame cost against live mentos (headless)");
        plot.XLabel("live mentos");
        plot.YLabel("ms per frame");
        plot.Axes.SetLimitsY(0, Math.Max(FrameBudgetMs, frame.Max()) * 1.15);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 1200, 700);
    }
}
