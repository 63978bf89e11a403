/*
 * Renders small canvases and samples single pixels to check shapes, fills, masks, draw order and
 * redrawing. Each test first calls RequireWindow, which skips it when the shared fixture could not
 * open a window, then builds a scene in a fresh TestEngine, steps it and asks the fixture to
 * paint. The painted result is disposable and is read with At, in screen units with y growing
 * upwards. A canvas is centred on (540, 960), so sample points follow from an element's offset and
 * size. Unpainted background reads as black, which is how the tests recognise an empty spot.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

/// <summary>Looks at the pixels the painter draws (in a hidden window; skipped where no display can be had).</summary>
public class UiPainterTests(PainterFixture painter) : IClassFixture<PainterFixture>
{
    /// <summary>Reports the test as skipped, with the reason, where no window can be opened.</summary>
    private void RequireWindow() => Skip.IfNot(painter.IsReady, "no window can be opened: " + painter.SkipReason);

    /// <summary>
    /// The expected channels run from 0 to 1 and are scaled to the 0…255 of the sampled pixel. Each
    /// of red, green and blue may differ by the tolerance; alpha is not compared.
    /// </summary>
    private static bool IsNear(Raylib_cs.Color c, Color expected, int tolerance = 12) =>
        System.Math.Abs(c.R - expected.R * 255) <= tolerance && System.Math.Abs(c.G - expected.G * 255) <= tolerance && System.Math.Abs(c.B - expected.B * 255) <= tolerance;

    /// <summary>
    /// Allows a little slack above zero, so a faint tint still counts as empty.
    /// </summary>
    private static bool IsBlack(Raylib_cs.Color c) => c.R < 10 && c.G < 10 && c.B < 10;

    [SkippableFact]
    public void Opaque_pictures_keep_their_colour_and_rounded_corners_stay_empty()
    {
        RequireWindow();
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        UiFactory.Image(canvas.Transform, "White", UiPicture.RoundedRect(100), Color.White, new Vector2(400, 400)).Rect!.AnchoredPosition = new Vector2(-250, 0);
        UiFactory.Image(canvas.Transform, "Orange", UiPicture.Circle(), UiPalette.Orange, new Vector2(400, 400)).Rect!.AnchoredPosition = new Vector2(250, 0);
        t.Step();
        using var p = painter.Paint();
        Assert.True(IsNear(p.At(290, 960), Color.White), $"white centre is {p.At(290, 960)}");
        // The white box spans x 90…490 and y 760…1160, so this point lies 2 units inside its top
        // left corner. A square corner would paint it white.
        Assert.True(IsBlack(p.At(92, 1158)), $"rounded corner is {p.At(92, 1158)}");
        Assert.True(IsNear(p.At(790, 960), UiPalette.Orange), $"orange centre is {p.At(790, 960)}");
        // The circle is centred on (790, 960) with radius 200. This point is 190 away on both
        // axes, about 269 in a straight line, yet still inside the 400 × 400 box, so a plain
        // rectangle would fail here.
        Assert.True(IsBlack(p.At(600, 1150)), "outside the circle");
    }

    [SkippableFact]
    public void A_polygon_that_is_not_convex_fills_its_outline_and_leaves_its_notch_empty()
    {
        RequireWindow();
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        // A U standing in a 400 × 400 box at the centre (340…740, 760…1160): arms on the left and right, the notch between them open at the top.
        var u = UiPicture.Polygon("U", new(0, 0), new(1, 0), new(1, 1), new(0.7f, 1), new(0.7f, 0.3f), new(0.3f, 0.3f), new(0.3f, 1), new(0, 1));
        // One layer covers the whole unit square and is turned by 180 degrees, so the same outline
        // is also tested through composition and rotation.
        var layers = UiPicture.Compose("Turned U", new UiPictureLayer(u, new Rect(0, 0, 1, 1), Color.White, 180f));
        // The offset of -260 puts this U at x 80…480 and y 760…1160. Its notch covers x 200…360
        // above y 880, since 760 + 0.3 × 400 = 880.
        UiFactory.Image(canvas.Transform, "U", u, UiPalette.Blue, new Vector2(400, 400)).Rect!.AnchoredPosition = new Vector2(-260, 0);
        UiFactory.Image(canvas.Transform, "Upside down", layers, UiPalette.Orange, new Vector2(400, 400)).Rect!.AnchoredPosition = new Vector2(260, 0);
        t.Step();
        using var p = painter.Paint();
        Assert.True(IsNear(p.At(280 - 140, 800), UiPalette.Blue), $"left arm is {p.At(140, 800)}");
        Assert.True(IsNear(p.At(280 + 140, 1100), UiPalette.Blue), $"right arm is {p.At(420, 1100)}");
        Assert.True(IsNear(p.At(280, 800), UiPalette.Blue), $"the foot is {p.At(280, 800)}");
        // A fill that treated the outline as convex would close the notch and colour this point.
        Assert.True(IsBlack(p.At(280, 1050)), $"the notch is {p.At(280, 1050)}");
        // Turned half round, the notch opens downwards.
        Assert.True(IsNear(p.At(800, 1100), UiPalette.Orange), $"the turned foot is {p.At(800, 1100)}");
        // After the half turn the foot fills y 1040…1160 and the notch lies below it, so 850 is
        // empty where the upright U would be solid.
        Assert.True(IsBlack(p.At(800, 850)), $"the turned notch is {p.At(800, 850)}");
    }

    /// <summary>
    /// The picture spans x 390…690 and y 810…1110. Each row gives a point that must be filled, then
    /// one that must stay empty. For the radial case the points lie 80 above the centre, 60 to its
    /// right and 60 to its left, so filling anticlockwise would swap them.
    /// </summary>
    [SkippableTheory]
    [InlineData(UiFillMethod.Horizontal, 0.5f, 440, 960, 640, 960)] // left half drawn, right half not
    [InlineData(UiFillMethod.Vertical, 0.25f, 540, 840, 540, 1000)] // bottom quarter (810 to 885) drawn
    [InlineData(UiFillMethod.Radial, 0.25f, 600, 1040, 480, 1040)] // 12 to 3 o'clock, clockwise
    public void Partial_fills_draw_the_filled_part_only(UiFillMethod method, float amount, int inX, int inY, int outX, int outY)
    {
        RequireWindow();
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var img = UiFactory.Image(canvas.Transform, "Fill", UiPicture.Rectangle, UiPalette.Green, new Vector2(300, 300));
        img.FillMethod = method;
        img.FillAmount = amount;
        t.Step();
        using var p = painter.Paint();
        Assert.True(IsNear(p.At(inX, inY), UiPalette.Green), $"filled part is {p.At(inX, inY)}");
        Assert.True(IsBlack(p.At(outX, outY)), $"unfilled part is {p.At(outX, outY)}");
    }

    [SkippableFact]
    public void A_dialog_scene_draws_over_the_scene_below_and_hidden_elements_do_not_draw()
    {
        RequireWindow();
        using var t = new TestEngine();
        // The image is stretched over the canvas, so the lower scene has colour wherever the
        // dialog leaves it uncovered.
        Scenes.Register("Level", s => UiFactory.Image(UiFactory.Canvas("HUD").Transform, "Back", null, UiPalette.Blue).Rect!.Stretch());
        Scenes.Register("Dialog", s =>
        {
            var c = UiFactory.Canvas("Dialog");
            UiFactory.Image(c.Transform, "Panel", null, UiPalette.Yellow, new Vector2(200, 200));
            // This one is created after the yellow panel and shares its centre, so if it were
            // drawn, red would show at the point sampled for yellow.
            UiFactory.Image(c.Transform, "Hidden", null, UiPalette.Red, new Vector2(100, 100)).SceneObject.SetActive(false);
        });
        Scenes.Load("Level");
        t.Step();
        // Additive loading keeps the first scene, so both can be seen in one painting.
        Scenes.Load("Dialog", LoadMode.Additive);
        t.Step();
        using var p = painter.Paint();
        Assert.True(IsNear(p.At(540, 960), UiPalette.Yellow), $"dialog centre is {p.At(540, 960)}");
        Assert.True(IsNear(p.At(100, 100), UiPalette.Blue), $"scene below is {p.At(100, 100)}");
    }

    [SkippableFact]
    public void A_mask_clips_what_lies_outside_it_and_text_draws_in_its_colour()
    {
        RequireWindow();
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var view = UiFactory.Rect(canvas.Transform, "View", new Vector2(200, 200));
        view.SceneObject.AddComponent<UiMask>();
        UiFactory.Image(view.Transform, "Big", null, UiPalette.Pink, new Vector2(600, 600));
        var flying = UiFactory.Image(view.Transform, "Particle", null, UiPalette.Green, new Vector2(60, 60));
        flying.Rect!.AnchoredPosition = new Vector2(0, 300);
        // Opting out of masking is what lets this child show: it sits 300 above the centre, while
        // the mask ends 100 above it.
        flying.Maskable = false;
        var text = UiFactory.Text(canvas.Transform, "Title", "IIIIII", 200, Color.White);
        text.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(900, 300));
        text.BestFit = false;
        t.Step();
        using var p = painter.Paint();
        Assert.True(IsNear(p.At(540, 960), UiPalette.Pink), "inside the mask");
        // Within the 600 wide pink image but 50 beyond the mask's right edge at 640, so only
        // clipping leaves it empty.
        Assert.True(IsBlack(p.At(540 + 150, 960)), "outside the mask");
        Assert.True(IsNear(p.At(540, 1260), UiPalette.Green), "an unmaskable graphic outside the mask");
        var white = 0;
        // Six upright strokes are crossed by one horizontal line of 300 samples, 3 units apart.
        // Counting hits avoids depending on exact glyph positions, and the wider tolerance admits
        // slightly softened pixels.
        for (var x = 90; x < 990; x += 3)
        {
            if (IsNear(p.At(x, 1920 - 250), Color.White, 30))
            {
                white++;
            }
        }
        Assert.True(white > 20, $"only {white} white samples across the text");
    }

    [SkippableFact]
    public void A_picture_drawn_again_shows_its_changes_of_colour_fill_and_size()
    {
        RequireWindow();
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var img = UiFactory.Image(canvas.Transform, "Bar", UiPicture.RoundedRect(20), UiPalette.Green, new Vector2(400, 100));
        t.Step();
        using (var first = painter.Paint())
        {
            Assert.True(IsNear(first.At(540, 960), UiPalette.Green));
        }
        // Painting again without a step or a change must give the same picture.
        using (var same = painter.Paint())
        {
            Assert.True(IsNear(same.At(540, 960), UiPalette.Green), "drawn again unchanged");
        }
        img.Color = UiPalette.Red;
        img.FillMethod = UiFillMethod.Horizontal;
        img.FillAmount = 0.25f;
        img.Rect!.SizeDelta = new Vector2(800, 100);
        t.Step();
        using var p = painter.Paint();
        // The bar now spans x 140…940 and its filled quarter ends at 340. This point was outside
        // the old bar, which began at 340, so red here needs both the new size and the new colour.
        Assert.True(IsNear(p.At(240, 960), UiPalette.Red), $"filled start is {p.At(240, 960)}");
        // This point was green in the earlier paintings; it goes empty only if the new fill amount
        // is used.
        Assert.True(IsBlack(p.At(540, 960)), $"beyond the fill is {p.At(540, 960)}");
    }
}
