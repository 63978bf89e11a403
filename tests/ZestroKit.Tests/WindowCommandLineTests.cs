/*
 * Runs the game's command line in-process and checks how the drawing quality is resolved, how a
 * bad value is refused, and that a screenshot run draws a real level. The quality cases need no
 * window, but the screenshot test opens one, so it is skipped where no display exists and holds
 * the graphics lock until it ends.
 */
using Fizz;
using Fizz.Testing;
using Fizz.Window;
using Raylib_cs;
using Xunit.Abstractions;

namespace ZestroKit.Tests;

/// <summary>The command line's window options: the drawing quality and a screenshot run.</summary>
public class WindowCommandLineTests(ITestOutputHelper output)
{
    /// <summary>
    /// The option wins over the environment, upper and lower case are treated alike, and a blank
    /// variable counts as unset. A bad value gives no quality but a message naming the source it
    /// came from.
    /// </summary>
    [Theory]
    [InlineData(null, null, RenderQuality.Auto, null)]
    [InlineData("low", "high", RenderQuality.Low, null)]
    [InlineData(null, "High", RenderQuality.High, null)]
    [InlineData(null, "  ", RenderQuality.Auto, null)]
    [InlineData("best", null, null, "--quality takes auto, high or low, not \"best\".")]
    [InlineData(null, "fast", null, "GEYSER_QUALITY takes auto, high or low, not \"fast\".")]
    public void The_quality_comes_from_the_command_line_then_the_environment(string? option, string? environment, RenderQuality? expected, string? problem)
    {
        Assert.Equal(expected, Geyser.GameRunner.ResolveQuality(option, environment, out var message));
        Assert.Equal(problem, message);
    }

    [Fact]
    public void A_bad_quality_is_refused_with_exit_code_2_before_anything_runs()
    {
        using var t = new TestEngine();
        // This subfolder doesn't exist yet, so its absence afterwards proves the run stopped
        // before preparing any player data.
        var data = Path.Combine(t.DataFolder, "player");
        var error = new StringWriter();
        Assert.Equal(2, Geyser.Cli.Run(["--quality", "ultra", "--data-dir", data], new StringWriter(), error));
        Assert.Contains("--quality takes auto, high or low, not \"ultra\".", error.ToString());
        Assert.False(Directory.Exists(data));
    }

    [SkippableFact]
    public void A_screenshot_alone_is_taken_after_60_frames_and_shows_the_level()
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        using var t = new TestEngine();
        using var graphics = GraphicsLock.Acquire();
        var path = Path.Combine(t.DataFolder, "level.png");
        var console = new StringWriter();
        var error = new StringWriter();
        var code = Geyser.Cli.Run(["--screenshot", path, "--data-dir", Path.Combine(t.DataFolder, "player")], console, error);
        Assert.True(code == 0, error.ToString());
        // No frame count is passed, so the run must stop by itself at the default.
        Assert.Equal(WindowOptions.DefaultScreenshotFrames, WindowHost.FrameCount);

        // The level's ground fills the lower middle of the picture (before the level is built only the sky is there).
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(Screen.ReferenceWidth, image.Width);
            int ground = 0, all = 0;
            // Samples every eighth pixel in both directions between 55 and 75 percent of the
            // height.
            for (var y = image.Height * 55 / 100; y < image.Height * 75 / 100; y += 8)
            {
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    all++;
                    // Green must lead both red and blue by more than 20: (100, 150, 90) counts,
                    // (100, 150, 140) doesn't.
                    if (c.G > c.R + 20 && c.G > c.B + 20)
                    {
                        ground++;
                    }
                }
            }
            output.WriteLine($"{ground} of {all} pixels are ground");
            Assert.True(ground > all * 0.4, $"only {ground} of {all} pixels of the lower middle are ground: the level was not drawn");
        }
        finally
        {
            // Raylib images live in unmanaged memory, which the garbage collector doesn't free.
            Raylib.UnloadImage(image);
        }
    }
}
