/*
 * Exercises a scrolling list of buttons through its normalised position, pointer drags, flings,
 * the mouse wheel and hit tests. MakeList builds the list and steps once, so the tests start from
 * a finished layout, and it returns the indices of clicked rows in click order. Position 1 shows
 * the top of the content and 0 the bottom. With 20 rows the content is 2336 high in an 800 high
 * viewport, which leaves 1536 of travel; several expected values rest on that.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

public class UiScrollViewTests
{
    /// <summary>A 600 × 800 list centred on the screen with rows of 100 px (16 px padding, 16 px gaps).</summary>
    private static (UiScrollView Scroll, List<UiButton> Rows, List<int> Clicks) MakeList(TestEngine t, int rows)
    {
        var canvas = UiFactory.Canvas("Ranking");
        var scroll = UiFactory.ScrollView(canvas.Transform, "List", new Vector2(600, 800));
        var buttons = new List<UiButton>();
        var clicks = new List<int>();
        for (var i = 0; i < rows; i++)
        {
            // A copy for each pass, because the click handler captures the variable: capturing i
            // itself would make all rows report its final value.
            var index = i;
            var b = UiFactory.Button(scroll.Content!.Transform, $"Row {i}", $"#{i}", UiPalette.Blue, new Vector2(500, 100), () => clicks.Add(index));
            buttons.Add(b);
        }
        t.Step();
        return (scroll, buttons, clicks);
    }

    [Fact]
    public void Content_grows_to_hold_the_rows_and_starts_at_the_top()
    {
        using var t = new TestEngine();
        var (scroll, rows, _) = MakeList(t, 20);
        // 16 + 20 × 100 + 19 × 16 + 16
        Assert.Equal(2336, scroll.Content!.Size.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(scroll.Viewport!.ScreenRect.YMax - 16, rows[0].Rect!.ScreenRect.YMax, 3);
    }

    /// <summary>
    /// Three rows need 16 + 3 × 100 + 2 × 16 + 16 = 364, less than the viewport, and must not drift
    /// away from the top over 30 steps.
    /// </summary>
    [Fact]
    public void Rows_that_fit_stay_at_the_top_before_any_drag()
    {
        using var t = new TestEngine();
        var (scroll, rows, _) = MakeList(t, 3);
        t.Step(30);
        Assert.Equal(scroll.Viewport!.ScreenRect.YMax - 16, rows[0].Rect!.ScreenRect.YMax, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.61f)]
    [InlineData(1f)]
    public void Normalised_position_moves_the_content_proportionally_and_reads_back(float value)
    {
        using var t = new TestEngine();
        var (scroll, _, _) = MakeList(t, 20);
        // Takes effect without a step: the content rectangle read below has already moved. At 0.25
        // its bottom edge lies 0.25 × 1536 = 384 below the viewport's.
        scroll.VerticalNormalizedPosition = value;
        Assert.Equal(value, scroll.VerticalNormalizedPosition, 4);
        var view = scroll.Viewport!.ScreenRect;
        var content = scroll.Content!.ScreenRect;
        // 0 shows the bottom of the content, 1 its top.
        Assert.Equal(view.Y - value * (content.Height - view.Height), content.Y, 2);
    }

    /// <summary>
    /// NaN needs its own handling, as an ordinary clamp passes it through; here it must read back
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Normalised_position_outside_the_range_is_clamped(float value, float expected)
    {
        using var t = new TestEngine();
        var (scroll, _, _) = MakeList(t, 20);
        scroll.VerticalNormalizedPosition = value;
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Content_smaller_than_the_viewport_reads_zero_and_does_not_move()
    {
        using var t = new TestEngine();
        var (scroll, _, _) = MakeList(t, 3);
        var before = scroll.Content!.ScreenRect;
        scroll.VerticalNormalizedPosition = 0.5f;
        // With nothing to scroll the position reads 0, even though the rows sit at the top, so 0
        // alone does not mean that a long list has reached its end.
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        Assert.Equal(Vector2.Zero, scroll.Scroll(new Vector2(0, 300)));
        Assert.Equal(before, scroll.Content.ScreenRect);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_and_cancels_the_rows_click()
    {
        using var t = new TestEngine();
        var (scroll, rows, clicks) = MakeList(t, 20);
        var start = rows[3].Rect!.ScreenCenter;
        t.PointerDown(start);
        Assert.True(rows[3].IsPressed);
        t.PointerMove(start + new Vector2(0, 400), 8);
        Assert.True(scroll.IsDragging);
        // Once the drag begins the list takes over the press, so the release below does not count
        // as a click.
        Assert.False(rows[3].IsPressed);
        // The row follows the pointer for the full 400, so the distance spent reaching the drag
        // threshold is not lost.
        Assert.Equal(start.Y + 400, rows[3].Rect!.ScreenCenter.Y, 2);
        t.PointerUp();
        Assert.Empty(clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pulling_past_the_top_is_held_back_and_springs_back_on_release(bool elastic)
    {
        using var t = new TestEngine();
        var (scroll, rows, _) = MakeList(t, 20);
        scroll.Elastic = elastic;
        var top = rows[0].Rect!.ScreenRect.YMax;
        var start = rows[2].Rect!.ScreenCenter;
        t.PointerDown(start);
        t.PointerMove(start - new Vector2(0, 300), 6);
        var pulled = top - rows[0].Rect!.ScreenRect.YMax;
        if (elastic)
        {
            // The pointer moved 300 past the top, but an elastic list must follow by less than
            // that.
            Assert.InRange(pulled, 20f, 299f);
            Assert.True(scroll.IsOutOfBounds());
        }
        else
        {
            Assert.Equal(0f, pulled, 3);
        }
        // The reading stays within its range even while the content is pulled out of bounds.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
        t.PointerUp();
        // A list that is not elastic never left its bounds, so this ends at once for it. The extra
        // steps afterwards let the elastic one come to rest.
        t.RunUntil(() => !scroll.IsOutOfBounds(), 60, "the spring back");
        t.Step(30);
        Assert.Equal(top, rows[0].Rect!.ScreenRect.YMax, 2);
    }

    [Fact]
    public void A_small_wobble_under_the_drag_threshold_still_clicks_the_row()
    {
        using var t = new TestEngine();
        var (_, rows, clicks) = MakeList(t, 20);
        var start = rows[2].Rect!.ScreenCenter;
        t.PointerDown(start);
        // Half the threshold keeps this a press, so exactly one click for row 2 is recorded.
        t.PointerMove(start + new Vector2(0, UiSystem.DragThreshold * 0.5f));
        t.PointerUp();
        Assert.Equal([2], clicks);
    }

    [Fact]
    public void A_fling_glides_on_slows_down_and_stops_inside_the_bounds()
    {
        using var t = new TestEngine();
        var (scroll, _, _) = MakeList(t, 40);
        scroll.VerticalNormalizedPosition = 1f;
        var start = scroll.Viewport!.ScreenCenter - new Vector2(0, 300);
        t.PointerDown(start);
        t.PointerMove(start + new Vector2(0, 300), 3);
        t.PointerUp();
        var afterRelease = scroll.VerticalNormalizedPosition;
        t.Step(10);
        Assert.True(scroll.VerticalNormalizedPosition < afterRelease, "the list glides on after the release");
        // Velocity must reach exactly zero; a glide that only kept shrinking could run into the
        // limit of 600.
        t.RunUntil(() => scroll.Velocity == Vector2.Zero, 600, "the glide to end");
        Assert.InRange(scroll.VerticalNormalizedPosition, 0f, 1f);
    }

    [Fact]
    public void Rows_spawned_in_the_same_frame_count_when_the_position_is_set()
    {
        using var t = new TestEngine();
        var (scroll, _, _) = MakeList(t, 2);
        for (var i = 0; i < 18; i++)
        {
            UiFactory.Button(scroll.Content!.Transform, $"Late {i}", "", UiPalette.Blue, new Vector2(500, 100));
        }
        // No step comes between adding the rows and this line, so setting the position has to
        // bring the layout up to date itself. Measured with the old two rows, the content would be
        // 248 high, fit the viewport and read 0.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 4);
        Assert.Equal(2336, scroll.Content!.Size.Y, 3);
    }

    [Fact]
    public void Mouse_wheel_over_the_list_scrolls_it()
    {
        using var t = new TestEngine();
        var (scroll, _, _) = MakeList(t, 20);
        // The pointer is placed over the list first, since the wheel acts on what lies under it.
        // The step then handles the fed input.
        Fizz.Hosting.InputFeed.PointerMove(scroll.Viewport!.ScreenCenter);
        Fizz.Hosting.InputFeed.Scroll(-2);
        t.Step();
        // A negative wheel value moves towards the bottom: two notches times the sensitivity, as a
        // share of the 1536 of travel.
        Assert.Equal(1f - 2 * scroll.ScrollSensitivity / (2336f - 800f), scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_clipped_from_hit_tests()
    {
        using var t = new TestEngine();
        var (scroll, rows, _) = MakeList(t, 20);
        var last = rows[19].Rect!;
        Assert.True(last.ScreenCenter.Y < scroll.Viewport!.ScreenRect.Y);
        // The row still exists below the viewport, but a point there must not reach it.
        Assert.Null(UiSystem.HitTest(last.ScreenCenter));
        Assert.Contains("covered", UiSystem.WhyNotClickable("Row 19"));
        scroll.VerticalNormalizedPosition = 0f;
        // Scrolling to the bottom brings the row into view, and the click by name works without a
        // step in between.
        Assert.True(UiSystem.Click("Row 19"));
    }
}
