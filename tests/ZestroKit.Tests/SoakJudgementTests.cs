using Geyser.Bench.Soak;

namespace ZestroKit.Tests;

/// <summary>How the soak judges a run's heap between levels: medians of the levels around 20 and of the last levels, every sample printed.</summary>
public class SoakJudgementTests
{
    private const long Mb = 1 << 20;

    private static List<SoakBench.LevelSample> Run(int levels, Func<int, long> heapAt) =>
        [.. Enumerable.Range(1, levels).Select(i => new SoakBench.LevelSample(i, true, heapAt(i), heapAt(i) + Mb, 0.2, 1000))];

    [Theory]
    // Flat, with the level in front spiking the single samples of level 20 and of the last level: judged flat.
    [InlineData("spikes", 200, 0, 0)]
    // A steady rise of 15 % from level 20 to 200 (14.8 % between the medians): judged as growth whatever the single samples say.
    [InlineData("rising", 200, 0, 1)]
    // Under 10 % over the whole run.
    [InlineData("slight", 200, 0, 0)]
    // Too short to compare, or with an error logged.
    [InlineData("flat", 28, 0, 1)]
    [InlineData("flat", 200, 1, 1)]
    public void The_heap_is_judged_on_the_medians_and_every_sample_is_printed(string shape, int levels, int errors, int exitCode)
    {
        Func<int, long> heap = shape switch
        {
            "spikes" => i => i is 20 or 200 ? 9 * Mb : (i is 17 or 198 ? 7 * Mb : 8 * Mb),
            "rising" => i => 8 * Mb + (long)(1.2 * Mb * Math.Max(0, i - 20) / 180.0),
            "slight" => i => 8 * Mb + (long)(0.7 * Mb * Math.Max(0, i - 20) / 180.0),
            _ => _ => 8 * Mb,
        };
        var output = new StringWriter();

        var code = SoakBench.Print(Run(levels, heap), levels, [.. Enumerable.Repeat("an error", errors)], TimeSpan.FromSeconds(100), output);

        Assert.Equal(exitCode, code);
        var text = output.ToString();
        if (levels < SoakBench.LevelsForComparison)
        {
            Assert.Contains("no comparison", text);
            return;
        }
        Assert.Contains("memory levels 16-24 (MB): ", text);
        Assert.Contains("memory levels 196-200 (MB): ", text);
        var judged = text.Split('\n').Single(l => l.StartsWith("memory median", StringComparison.Ordinal));
        // The heap with the next level built is printed beside it and never decides.
        Assert.Contains("memory with the next level built, median levels 16-24: ", text);
        Assert.Contains(shape switch { "spikes" or "flat" => "growth 0.0%", "rising" => "growth 14.8%", _ => "growth 8.7%" }, judged);
        if (shape == "spikes")
        {
            Assert.Contains("memory level 20: 9.0 MB, level 200: 9.0 MB, growth 0.0% (single samples)", text);
            Assert.Contains("7.00 8.00 8.00 9.00", text);
        }
    }

    [Fact]
    public void The_median_is_the_middle_sample()
    {
        Assert.Equal(3, SoakBench.Median([5, 1, 3]));
        Assert.Equal(2, SoakBench.Median([4, 1, 3, 2]));
    }
}
