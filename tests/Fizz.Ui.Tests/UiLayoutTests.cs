/*
 * Checks where layout groups put their children, how a blocked canvas treats clicks, and how the
 * pop-in animation scales a panel. The layout tests build one padded group through MakeGroup, step
 * the engine so the layout runs, then compare screen rectangles, in which y grows upwards. The
 * TestEngine has to exist before UI objects are made and is disposed at the end of the test; only
 * the pop curve test, which calls a plain function, does without it.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// The four padding numbers are left, right, top and bottom, as the expected positions below
    /// show. Top and bottom differ on purpose in effect: a layout that swapped 30 and 40 would fail
    /// the column test. The holder is 1000 wide, which leaves 960 inside the padding.
    /// </summary>
    private static (UiLayoutGroup Group, List<UiRect> Children) MakeGroup(UiLayoutDirection direction, int count, Vector2 childSize)
    {
        var canvas = UiFactory.Canvas("Shop");
        var holder = UiFactory.Rect(canvas.Transform, "Items", new Vector2(1000, 400));
        var group = holder.SceneObject.AddComponent<UiLayoutGroup>();
        group.Direction = direction;
        group.Spacing = 10;
        group.GridSpacing = new Vector2(10, 20);
        group.CellSize = new Vector2(300, 200);
        group.Padding(20, 20, 30, 40);
        var children = new List<UiRect>();
        for (var i = 0; i < count; i++)
        {
            children.Add(UiFactory.Rect(holder.Transform, $"Item {i}", childSize));
        }
        return (group, children);
    }

    /// <summary>
    /// Heights are top padding, content, gaps and bottom padding. Three rows of 100 give 30 + 300 +
    /// 20 + 40 = 390, while an empty column keeps only its padding, 70, with no gap counted. Grid
    /// rows use the cell height of 200, not the child height of 100.
    /// </summary>
    [Theory]
    [InlineData(UiLayoutDirection.Vertical, 3, 30 + 3 * 100 + 2 * 10 + 40)]
    [InlineData(UiLayoutDirection.Vertical, 0, 70)]
    [InlineData(UiLayoutDirection.Grid, 4, 30 + 2 * 200 + 20 + 40)] // 3 cells of 300 fit in 960: two rows
    [InlineData(UiLayoutDirection.Grid, 3, 30 + 200 + 40)]
    public void Column_and_grid_grow_to_hold_their_children(UiLayoutDirection direction, int count, float height)
    {
        using var t = new TestEngine();
        var (group, _) = MakeGroup(direction, count, new Vector2(200, 100));
        t.Step();
        Assert.Equal(height, group.SceneObject.GetComponent<UiRect>()!.Size.Y, 3);
    }

    [Fact]
    public void Column_stacks_from_the_top_inside_the_padding_and_hidden_children_take_no_room()
    {
        using var t = new TestEngine();
        var (group, items) = MakeGroup(UiLayoutDirection.Vertical, 3, new Vector2(200, 100));
        items[1].SceneObject.SetActive(false);
        t.Step();
        var box = group.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(box.YMax - 30, items[0].ScreenRect.YMax, 3);
        // One gap of 10 separates the first and third items, so the hidden one gives up its gap as
        // well as its height.
        Assert.Equal(items[0].ScreenRect.Y - 10, items[2].ScreenRect.YMax, 3);
        Assert.Equal(box.Center.X, items[2].ScreenCenter.X, 3);
    }

    [Fact]
    public void Row_places_children_left_to_right_and_grid_centres_its_columns()
    {
        using var t = new TestEngine();
        var (row, items) = MakeGroup(UiLayoutDirection.Horizontal, 3, new Vector2(200, 100));
        t.Step();
        var box = row.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.Equal(box.X + 20, items[0].ScreenRect.X, 3);
        Assert.Equal(items[0].ScreenRect.XMax + 10, items[1].ScreenRect.X, 3);
        Assert.Equal(20 + 3 * 200 + 2 * 10 + 20, box.Width, 3);

        row.Direction = UiLayoutDirection.Grid;
        row.FitContent = false;
        // Fitting had shrunk the row to 660, so the width is set again with fitting off; otherwise
        // three cells of 300 would not fit side by side.
        row.SceneObject.GetComponent<UiRect>()!.SizeDelta = new Vector2(1000, 400);
        t.Step();
        box = row.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // Three cells of 300 and two gaps of 10 = 920, centred in the 960 inside the padding.
        Assert.Equal(box.X + 20 + 20, items[0].ScreenRect.X, 3);
        // A grid imposes its cell size, replacing the 200 × 100 the children were made with.
        Assert.Equal(new Vector2(300, 200), items[2].ScreenRect.Size);
    }

    [Fact]
    public void A_row_spawned_during_a_frame_is_in_place_before_drawing()
    {
        using var t = new TestEngine();
        var (group, items) = MakeGroup(UiLayoutDirection.Vertical, 1, new Vector2(200, 100));
        t.Step();
        var late = UiFactory.Rect(group.Transform, "Late", new Vector2(200, 100));
        // Creating a child does not lay it out at once; the next step does.
        Assert.NotEqual(items[0].ScreenRect.Y - 10, late.ScreenRect.YMax);
        t.Step();
        Assert.Equal(items[0].ScreenRect.Y - 10, late.ScreenRect.YMax, 3);
    }

    [Fact]
    public void A_canvas_that_is_not_interactable_still_covers_below_but_its_controls_do_nothing()
    {
        using var t = new TestEngine();
        var below = UiFactory.Canvas("Below");
        var above = UiFactory.Canvas("Above", 5);
        var belowClicks = 0;
        var aboveClicks = 0;
        UiFactory.Button(below.Transform, "B", "b", UiPalette.Blue, new Vector2(300, 300), () => belowClicks++);
        UiFactory.Button(above.Transform, "A", "a", UiPalette.Blue, new Vector2(300, 300), () => aboveClicks++);
        // The upper button still takes the hit but ignores it, so neither counter moves. Were the
        // upper canvas skipped, the lower button would count one.
        above.Interactable = false;
        t.Click(new Vector2(540, 960));
        Assert.Equal((0, 0), (belowClicks, aboveClicks));
        above.Interactable = true;
        t.Click(new Vector2(540, 960));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
    }

    /// <summary>
    /// The curve's input is clamped to 0…1: -1 gives the start scale 0.6 and 2 gives full size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0.6f)]
    [InlineData(2f, 1f)]
    public void Pop_curve_starts_small_and_ends_at_full_size(float t, float expected)
    {
        Assert.Equal(expected, UiPopIn.Curve(t, 0.6f), 4);
    }

    [Fact]
    public void Pop_in_overshoots_then_rests_at_the_scale_it_found_each_time_it_is_shown()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("Dialog");
        var panel = UiFactory.Panel(canvas.Transform, "Panel", new Vector2(600, 400));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var pop = panel.SceneObject.AddComponent<UiPopIn>();
        // The start scale is applied as soon as the component is added, before a step: 0.6 of the
        // resting 2 is 1.2.
        Assert.Equal(1.2f, panel.Transform.LocalScale.X, 3);
        var peak = 0f;
        t.RunUntil(() =>
        {
            peak = System.Math.Max(peak, panel.Transform.LocalScale.X);
            return !pop.IsPlaying;
        }, 60, "the pop to end");
        Assert.True(peak > 2.05f, $"peak scale {peak}");
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);

        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        // Showing the panel again replays from 1.2. Had the component taken its own start scale as
        // the resting one, this would read 0.6 × 1.2 = 0.72.
        Assert.True(pop.IsPlaying);
        Assert.Equal(1.2f, panel.Transform.LocalScale.X, 3);
    }
}
