/*
 * Opens the real game window through WindowHost.Run, lets it draw a fixed number of frames of the
 * demo scene, and judges the result by reading pixels back. Each drawing test first skips when no
 * display can be had, then sets up a TestEngine, takes the graphics lock and registers the demo
 * content before the run loads it. WindowHost is static, so its frame count, renderer and quality
 * are read straight from it, during the run or after it. Pictures come from a saved screenshot or
 * from the screen just before a swap, and are checked with colour counts and loose thresholds, not
 * exact images. The last test needs no display and checks how the host refuses to start.
 */
using Fizz.Cameras;
using Fizz.Rendering;
using Fizz.Testing;
using Fizz.Window.Drawing;
using Raylib_cs;
using Xunit.Abstractions;
using Zestro.Content.Demo;

namespace Fizz.Window.Tests;

/// <summary>Runs the real window on a display (Xvfb when there is no desktop) and looks at what it drew.</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(RenderQuality.Auto)]
    [InlineData(RenderQuality.High)]
    public void Demo_scene_draws_a_lit_scene_with_its_label_into_the_screenshot(RenderQuality quality)
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        using var t = new TestEngine();
        using var graphics = GraphicsLock.Acquire();
        DemoContent.Register();
        var path = Path.Combine(t.DataFolder, "demo.png");
        var code = WindowHost.Run(new WindowOptions { ScreenshotPath = path, Frames = 40, Quality = quality, OnStarted = () => Scenes.Load("demo") });
        Assert.Equal(0, code);
        Assert.Equal(40, WindowHost.FrameCount);
        // Automatic quality steps down under a software renderer (Xvfb's is one); the picture is the full frame either way.
        var expected = quality != RenderQuality.Auto ? quality : GlInfo.IsSoftware(WindowHost.Renderer) ? RenderQuality.Low : RenderQuality.High;
        Assert.Equal(expected, WindowHost.ActiveQuality);
        output.WriteLine($"{WindowHost.Renderer}: {WindowHost.ActiveQuality} quality");
        Assert.True(File.Exists(path));

        // Run has returned by now, yet the camera and the label are still read from the loaded
        // scene, so this must stay inside the life of the TestEngine. Single also fails the test
        // if the scene holds more than one label, which would make the pixel search ambiguous.
        var camera = Camera.Main!;
        var label = RenderSystem.Current.Texts.Single();
        var at = camera.WorldToScreenPoint(label.Anchor);
        // LoadImage decodes into main memory and needs no open window. The pixels are native
        // memory that the garbage collector doesn't know, hence the finally with UnloadImage.
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(Screen.ReferenceWidth, image.Width);
            Assert.Equal(Screen.ReferenceHeight, image.Height);
            var colours = new HashSet<int>();
            // Every fourth pixel in both directions is enough: a sixteenth of the picture is read,
            // and a blank or flat frame would still give only a handful of colours. Each colour is
            // packed into one int so the set can count it.
            for (var y = 0; y < image.Height; y += 4)
            {
                for (var x = 0; x < image.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }
            output.WriteLine($"{colours.Count} distinct colours");
            Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours: not a drawn scene");

            // Ten rows down in the middle column is above the scene's objects, so only the sky
            // should show there.
            var top = Raylib.GetImageColor(image, image.Width / 2, 10);
            Assert.True(top.B > top.R, "the sky gradient fills the top");

            // The label's white letters and dark outline sit where its anchor projects.
            int cx = (int)at.X, cy = Screen.ReferenceHeight - (int)at.Y;
            int white = 0, outline = 0;
            // Searches 161 × 81 pixels around the projected anchor. The row was flipped above
            // because screen points count up from the bottom, while image rows count down from the
            // top.
            for (var y = cy - 40; y <= cy + 40; y++)
            {
                for (var x = cx - 80; x <= cx + 80; x++)
                {
                    // Clamping keeps the read inside the image when the label is near an edge;
                    // border pixels are then counted more than once.
                    var c = Raylib.GetImageColor(image, System.Math.Clamp(x, 0, image.Width - 1), System.Math.Clamp(y, 0, image.Height - 1));
                    // White needs all three channels above 235. The outline is a dark green: green
                    // leads red by more than 30 but stays under 110, with blue under 80. The gaps
                    // between the limits leave out the blended pixels on the letter edges.
                    if (c.R > 235 && c.G > 235 && c.B > 235)
                    {
                        white++;
                    }
                    else if (c.G > c.R + 30 && c.G < 110 && c.B < 80)
                    {
                        outline++;
                    }
                }
            }
            Assert.True(white > 150, $"label letters: {white} white pixels");
            Assert.True(outline > 150, $"label outline: {outline} dark green pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void Low_quality_draws_in_place_in_the_letterbox_with_bars_beside_it()
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        using var t = new TestEngine();
        using var graphics = GraphicsLock.Acquire();
        DemoContent.Register();
        Image? shot = null;
        var inPlace = false;
        // The picture must be taken inside the run, while the window exists, and before the swap,
        // after which the back buffer's content is no longer defined. DrawsInPlace is noted in the
        // same frame, so that it describes the picture taken.
        WindowHost.BeforeSwap = () =>
        {
            if (WindowHost.FrameCount == 30)
            {
                inPlace = WindowHost.DrawsInPlace;
                shot = Raylib.LoadImageFromScreen();
            }
        };
        try
        {
            // 700 × 960: the picture is 540 × 960 in the middle, with bars of 80 on either side.
            var code = WindowHost.Run(new WindowOptions { Width = 700, Height = 960, Frames = 30, Quality = RenderQuality.Low, OnStarted = () => Scenes.Load("demo") });
            Assert.Equal(0, code);
        }
        finally
        {
            // The hook is static and would otherwise go on running in the windows of later tests.
            WindowHost.BeforeSwap = null;
        }
        Assert.True(inPlace, "low quality at a window smaller than the reference draws in place");
        var image = Assert.NotNull(shot);
        try
        {
            Assert.Equal(700, image.Width);
            Assert.Equal(960, image.Height);
            // The left bar covers columns 0 to 79 and the right one 620 to 699, so each is sampled
            // near its outer and its inner edge. A picture that is too wide or off centre would
            // show at 75 or 625.
            foreach (var x in new[] { 5, 75, 625, 695 })
            {
                var bar = Raylib.GetImageColor(image, x, 480);
                Assert.True(bar.R < 30 && bar.G < 30 && bar.B < 40, $"the bar at x = {x} is dark, not ({bar.R}, {bar.G}, {bar.B})");
            }
            var top = Raylib.GetImageColor(image, 350, 5);
            Assert.True(top.B > top.R, "the sky gradient fills the top of the picture");
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 3)
            {
                // Columns 82 to 617 stay two pixels inside the picture, so the bars add nothing to
                // the colour count.
                for (var x = 82; x < 618; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }
            output.WriteLine($"{colours.Count} distinct colours in the picture");
            Assert.True(colours.Count > 1000, $"only {colours.Count} distinct colours: not a drawn scene");
            Assert.Empty(Engine.Errors);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void A_screenshot_asked_for_while_drawing_in_place_holds_the_picture_without_the_bars()
    {
        Skip.IfNot(TestDisplay.IsAvailable(out var reason), "no window can be opened: " + reason);
        using var t = new TestEngine();
        using var graphics = GraphicsLock.Acquire();
        DemoContent.Register();
        // Nothing in this test creates the shots folder, so the file can appear only if the folder
        // is made along the way.
        var path = Path.Combine(t.DataFolder, "shots", "asked.png");
        var inPlace = false;
        var asked = false;
        var code = WindowHost.Run(new WindowOptions
        {
            Width = 700,
            Height = 960,
            Frames = 30,
            Quality = RenderQuality.Low,
            OnStarted = () => Scenes.Load("demo"),
            OnFrame = () =>
            {
                // Asking at frame 20 of 30 leaves later frames in which the request can be carried
                // out before the window closes.
                if (WindowHost.FrameCount == 20)
                {
                    inPlace = WindowHost.DrawsInPlace;
                    asked = WindowCommands.RequestScreenshot(path);
                }
            },
        });
        Assert.Equal(0, code);
        Assert.True(inPlace && asked, "the window drew in place and took the request");
        Assert.True(File.Exists(path), "the asked-for screenshot was written");
        var image = Raylib.LoadImage(path);
        try
        {
            // The file has the reference size although the window was 700 × 960, so the screenshot
            // isn't a plain copy of the window.
            Assert.Equal((Screen.ReferenceWidth, Screen.ReferenceHeight), (image.Width, image.Height));
            // The picture fills the file from edge to edge: the sky at the top corners, no dark bars at the sides.
            foreach (var x in new[] { 4, image.Width - 5 })
            {
                // Blue above 80 tells sky from bar, since the bars in the letterbox test stay
                // below 40.
                var c = Raylib.GetImageColor(image, x, 10);
                Assert.True(c.B > c.R && c.B > 80, $"the sky reaches x = {x}, not ({c.R}, {c.G}, {c.B})");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void Without_a_display_the_host_says_so_and_exits_with_its_code()
    {
        // The display is handed in rather than set in the environment: changing the environment of a
        // process whose graphics driver threads are running is not safe.
        var error = Console.Error;
        // Console.Error belongs to the whole process, so it is swapped only for this test and put
        // back in the finally.
        var captured = new StringWriter();
        try
        {
            Console.SetError(captured);
            Assert.Equal(WindowHost.NoDisplayExitCode, WindowHost.Run(new WindowOptions { Frames = 1 }, ":4093"));
            Assert.Contains("cannot open a window", captured.ToString());
            Assert.Contains(":4093", captured.ToString());

            // Clearing the first message makes sure the next check can only match what the second
            // run wrote.
            captured.GetStringBuilder().Clear();
            // A null display stands for an unset DISPLAY and gets its own message, but the same
            // exit code as a display that can't be opened.
            Assert.Equal(WindowHost.NoDisplayExitCode, WindowHost.Run(new WindowOptions(), null));
            Assert.Contains("DISPLAY is not set", captured.ToString());
            Assert.False(WindowHost.IsRunning);
        }
        finally
        {
            Console.SetError(error);
        }
    }
}
