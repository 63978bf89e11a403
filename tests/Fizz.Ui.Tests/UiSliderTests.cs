/*
 * Checks the range, layout, events and pointer handling of UI sliders, and the fill settings of
 * images. Each test first creates a TestEngine, which is disposed when the test ends, then builds
 * a canvas and a control on it through UiFactory. Values are read back straight after they are
 * set, with no step in between, so clamping, layout and fill amounts must be up to date on read.
 * The last test drives the slider from outside instead, with pointer presses and moves in screen
 * coordinates.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

public class UiSliderTests
{
    /// <summary>
    /// Halves round to the even number: 3.5 becomes 4 but 2.5 becomes 2. In the range 10 to 20,
    /// 12.5 normalises to 2.5 / 10 = 0.25. NaN ends up at 0, and the empty range 5 to 5 normalises
    /// to 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 1.5f, 1f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f, 0f)]
    [InlineData(10f, 20f, false, 12.5f, 12.5f, 0.25f)]
    [InlineData(0f, 10f, true, 3.5f, 4f, 0.4f)]
    [InlineData(0f, 10f, true, 2.5f, 2f, 0.2f)]
    [InlineData(5f, 5f, false, 7f, 5f, 0f)]
    public void Value_is_kept_in_range_and_normalised(float min, float max, bool whole, float set, float value, float normalized)
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var s = UiFactory.Slider(canvas.Transform, "Bar", new Vector2(600, 60), UiPalette.Green);
        // The range and rounding are set before the value, so the value is judged against its
        // final limits.
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Value = set;
        Assert.Equal(value, s.Value, 4);
        Assert.Equal(normalized, s.NormalizedValue, 4);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value_and_changes_are_raised_once()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var s = UiFactory.Slider(canvas.Transform, "Bar", new Vector2(600, 60), UiPalette.Green);
        var seen = new List<float>();
        s.ValueChanged += seen.Add;
        s.Value = 0.5f;
        // Setting the same value again must not raise the event; the list below holds 0.5 once.
        s.Value = 0.5f;
        // The fill is measured against its parent's rectangle, not against the slider's own.
        var area = s.Fill!.SceneObject.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(area.Width * 0.5f, s.Fill.ScreenRect.Width, 2);
        Assert.Equal(area.X, s.Fill.ScreenRect.X, 2);
        // 300 is half of the 600 width, matching the value 0.5.
        Assert.Equal(s.Rect!.ScreenRect.X + 300, s.Handle!.ScreenCenter.X, 2);
        // The fill shrinks to a tenth, yet nothing is added to the seen values.
        s.SetValueWithoutNotify(0.1f);
        Assert.Equal([0.5f], seen);
        Assert.Equal(area.Width * 0.1f, s.Fill.ScreenRect.Width, 2);
    }

    [Fact]
    public void Fill_image_of_a_slider_gets_the_value_as_fill_amount()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var s = UiFactory.Rect(canvas.Transform, "Ring").SceneObject.AddComponent<UiSlider>();
        var img = UiFactory.Image(canvas.Transform, "Progress", UiPicture.Ring(0.3f), UiPalette.Yellow);
        img.FillMethod = UiFillMethod.Radial;
        s.FillImage = img;
        s.Value = 0.3f;
        Assert.Equal(0.3f, img.FillAmount, 4);
        // Turning the slider replaces the Radial method chosen above with Vertical.
        s.Vertical = true;
        Assert.Equal(UiFillMethod.Vertical, img.FillMethod);
    }

    [Theory]
    [InlineData(1.4f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_amount_is_clamped(float set, float expected)
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var img = UiFactory.Image(canvas.Transform, "Timer", UiPicture.Circle(), Color.White);
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Theory]
    [InlineData(UiFillMethod.Horizontal, UiFillOrigin.Left)]
    [InlineData(UiFillMethod.Vertical, UiFillOrigin.Bottom)]
    [InlineData(UiFillMethod.Radial, UiFillOrigin.Top)]
    public void Choosing_a_fill_method_sets_its_usual_origin_which_can_then_be_changed(UiFillMethod method, UiFillOrigin origin)
    {
        using var t = new TestEngine();
        var img = UiFactory.Image(UiFactory.Canvas("HUD").Transform, "Fill", UiPicture.Circle(), Color.White);
        // Right is the usual origin of none of the cases, so the expected one can only come from
        // setting the method.
        img.FillOrigin = UiFillOrigin.Right;
        img.FillMethod = method;
        Assert.Equal(origin, img.FillOrigin);
        img.FillOrigin = UiFillOrigin.Right;
        // Assigning the method the image already has must keep the origin chosen by hand.
        img.FillMethod = method;
        Assert.Equal(UiFillOrigin.Right, img.FillOrigin);
    }

    [Fact]
    public void Pressing_and_dragging_an_interactable_slider_follows_the_pointer_and_a_progress_bar_ignores_it()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var s = UiFactory.Slider(canvas.Transform, "Volume", new Vector2(600, 60), UiPalette.Blue);
        var r = s.Rect!.ScreenRect;
        // 150 of 600 is a quarter of the way along.
        t.PointerDown(new Vector2(r.X + 150, r.Center.Y));
        Assert.Equal(0.25f, s.NormalizedValue, 3);
        // 80 from the centre line is outside the 60 high bar, whose half height is 30, so a drag
        // keeps following once it has begun.
        t.PointerMove(new Vector2(r.X + 450, r.Center.Y + 80), 4);
        Assert.Equal(0.75f, s.NormalizedValue, 3);
        t.PointerMove(new Vector2(r.XMax + 300, r.Center.Y), 2);
        Assert.Equal(1f, s.NormalizedValue, 3);
        t.PointerUp();

        s.Interactable = false;
        // A click at the quarter mark would give 0.25 if it were accepted; the value stays at 1.
        t.Click(new Vector2(r.X + 150, r.Center.Y));
        Assert.Equal(1f, s.NormalizedValue, 3);
        Assert.Equal(Color.White, s.CurrentTint);
    }
}
