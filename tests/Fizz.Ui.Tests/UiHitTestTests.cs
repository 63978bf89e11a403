/*
 * Checks where user-interface rectangles lie on the 1080 × 1920 reference screen and which control
 * gets a tap there. A test makes a TestEngine first, since that resets the engine's static state,
 * then builds canvases with UiFactory or MakeButton. It taps either through the pointer, which
 * runs frames, or by name with UiSystem.Click, and compares click counters, hit results and the
 * reason from WhyNotClickable. Two tests also measure allocated bytes, to keep the canvas list and
 * an idle screen free of garbage.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

public class UiHitTestTests
{
    private static UiButton MakeButton(Transform parent, string name, Vector2 center, Vector2 size, Action? onClick = null)
    {
        var b = UiFactory.Button(parent, name, "Go", UiPalette.Orange, size, onClick);
        // Anchored at the parent's bottom left corner, so on a canvas the given centre is a screen
        // point. The pivot is set to the middle last, which makes that point the button's centre
        // and not its corner.
        b.Rect!.Place(Vector2.Zero, center, size);
        b.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    /// <summary>
    /// The button is centred on (540, 960), so at 200 × 100 it spans x 440 to 640 and y 910 to
    /// 1010. All four edges count as inside; one unit further out is a miss.
    /// </summary>
    [Theory]
    [InlineData(540, 960, true)]
    [InlineData(440, 910, true)] // bottom-left corner
    [InlineData(640, 1010, true)] // top-right corner
    [InlineData(439, 960, false)]
    [InlineData(641, 960, false)]
    [InlineData(540, 909, false)]
    [InlineData(540, 1011, false)]
    public void Pointer_is_over_a_centred_button_exactly_inside_its_rectangle(float x, float y, bool over)
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var b = UiFactory.Button(canvas.Transform, "Play", "Play", UiPalette.Green, new Vector2(200, 100));
        Assert.Equal(new Rect(440, 910, 200, 100), b.Rect!.ScreenRect);
        Assert.Equal(over, UiSystem.IsPointerOverUi(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 50f, 25f)] // bottom-left anchor and pivot: the rectangle starts at the corner
    [InlineData(1f, 1f, 1f, 1f, 1030f, 1895f)] // top-right anchor and pivot
    [InlineData(0.5f, 1f, 0.5f, 1f, 540f, 1895f)] // top centre
    public void Anchors_and_pivot_place_the_rectangle_in_the_parent(float ax, float ay, float px, float py, float cx, float cy)
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var r = UiFactory.Rect(canvas.Transform, "Box", new Vector2(100, 50));
        // With both anchors at one point the size stays 100 × 50, and the pivot lands on that
        // point. For the top right case the centre is half a size inwards: 1080 - 50 = 1030 and
        // 1920 - 25 = 1895.
        r.AnchorMin = r.AnchorMax = new Vector2(ax, ay);
        r.Pivot = new Vector2(px, py);
        Assert.Equal(new Vector2(cx, cy), r.ScreenCenter);
    }

    [Fact]
    public void Stretched_child_with_margins_follows_its_parent_and_scale_shrinks_about_the_pivot()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var panel = UiFactory.Rect(canvas.Transform, "Panel", new Vector2(400, 200));
        var inner = UiFactory.Rect(panel.Transform, "Inner");
        // The margins are left, bottom, right and top. The inner rectangle starts at (340 + 10,
        // 860 + 20) and measures 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140.
        inner.Stretch(10, 20, 30, 40);
        Assert.Equal(new Rect(340, 860, 400, 200), panel.ScreenRect);
        Assert.Equal(new Rect(350, 880, 360, 140), inner.ScreenRect);
        // Halving keeps the panel's centre at (540, 960) and halves the child's margins with it:
        // the left one goes from 10 to 5, so the child starts at 440 + 5 = 445.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(440, 910, 200, 100), panel.ScreenRect);
        Assert.Equal(new Rect(445, 920, 180, 70), inner.ScreenRect);
        panel.Position = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), panel.ScreenCenter);
    }

    [Fact]
    public void A_turned_element_is_hit_along_its_turned_shape()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var bar = UiFactory.Image(canvas.Transform, "Bar", null, Color.White, new Vector2(400, 40));
        // Lying flat, the bar covers x 340 to 740 and y 940 to 980. Turned by 90 degrees it covers
        // x 520 to 560 and y 760 to 1160, so the first point drops out and (540, 1140) comes in.
        Assert.True(UiSystem.IsPointerOverUi(new Vector2(700, 960)));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(700, 960)));
        Assert.True(UiSystem.IsPointerOverUi(new Vector2(540, 1140)));
    }

    [Fact]
    public void Press_and_release_on_a_button_clicks_once_and_a_release_elsewhere_does_not()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var clicks = 0;
        var b = MakeButton(canvas.Transform, "Play", new Vector2(300, 300), new Vector2(200, 120), () => clicks++);
        t.PointerDown(new Vector2(300, 300));
        Assert.True(b.IsPressed);
        // The click belongs to the release; a press alone only marks the button as pressed.
        Assert.Equal(0, clicks);
        t.PointerUp();
        Assert.Equal(1, clicks);
        Assert.False(b.IsPressed);

        t.PointerDown(new Vector2(300, 300));
        // Leaving the button clears its pressed state before the release, and the release then
        // lands on empty screen.
        t.PointerMove(new Vector2(800, 800), 3);
        Assert.False(b.IsPressed);
        t.PointerUp();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Switched_off_dispatcher_takes_no_click_drops_a_held_press_and_reports_nothing_under_the_pointer()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var clicks = 0;
        MakeButton(canvas.Transform, "Play", new Vector2(300, 300), new Vector2(200, 120), () => clicks++);

        UiSystem.InputEnabled = false;
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(300, 300)));
        // HitTest looks only at the layout and still finds the button, while IsPointerOverUi and
        // both ways of clicking obey the switch.
        Assert.NotNull(UiSystem.HitTest(new Vector2(300, 300)));
        t.Click(new Vector2(300, 300));
        Assert.False(UiSystem.Click("Play"));
        Assert.Contains("switched off", UiSystem.WhyNotClickable("Play"));
        Assert.Equal(0, clicks);

        UiSystem.InputEnabled = true;
        Assert.True(UiSystem.IsPointerOverUi(new Vector2(300, 300)));
        t.PointerDown(new Vector2(300, 300));
        // Off and on again with no frame between: the held press must be dropped when the switch
        // is set, not on the next frame, or the release would click.
        UiSystem.InputEnabled = false;
        UiSystem.InputEnabled = true;
        t.PointerUp();
        Assert.Equal(0, clicks);

        t.Click(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Dialog_scene_loaded_on_top_covers_the_scene_below_and_takes_the_click()
    {
        using var t = new TestEngine();
        var hudClicks = 0;
        var dialogClicks = 0;
        Scenes.Register("Level", s =>
        {
            var c = UiFactory.Canvas("HUD");
            MakeButton(c.Transform, "Shop", new Vector2(540, 960), new Vector2(300, 150), () => hudClicks++);
        });
        Scenes.Register("Dialog", s =>
        {
            var c = UiFactory.Canvas("DialogCanvas");
            UiFactory.Dimmer(c.Transform);
            MakeButton(c.Transform, "Close", new Vector2(540, 500), new Vector2(300, 150), () => dialogClicks++);
        });
        Scenes.Load("Level");
        t.Step();
        Assert.True(UiSystem.Click("Shop"));
        Assert.Equal(1, hudClicks);

        // Additive loading keeps Level alive underneath, so its Shop button still exists and is
        // only covered.
        Scenes.Load("Dialog", LoadMode.Additive);
        t.Step();
        // The list runs from the bottom canvas to the top one.
        Assert.Equal(["HUD", "DialogCanvas"], UiSystem.Canvases.Select(c => c.Name));
        // This read lets any list building happen before the measurement; the next one, with no
        // canvas changed, must allocate nothing.
        _ = UiSystem.Canvases;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var count = UiSystem.Canvases.Count;
        // The difference is taken before the asserts, so what they allocate is not counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, count);
        Assert.Equal(0, bytes);
        // The point is the centre of Shop. Close spans y 425 to 575, so the dimmer takes the tap
        // and neither counter moves.
        t.Click(new Vector2(540, 960));
        Assert.Equal(1, hudClicks);
        Assert.False(UiSystem.Click("Shop"));
        Assert.Contains("covered", UiSystem.WhyNotClickable("Shop"));
        Assert.True(UiSystem.Click("Close"));
        Assert.Equal(1, dialogClicks);

        Scenes.Unload("Dialog");
        t.Step();
        t.Click(new Vector2(540, 960));
        Assert.Equal(2, hudClicks);
    }

    [Fact]
    public void Scripted_click_by_name_reaches_the_one_a_player_could_tap_when_names_repeat()
    {
        using var t = new TestEngine();
        var shop = UiFactory.Canvas("Shop");
        var dialog = UiFactory.Canvas("Warning", sortOrder: 5);
        var shopCloses = 0;
        var dialogCloses = 0;
        MakeButton(shop.Transform, "Close", new Vector2(900, 1700), new Vector2(120, 120), () => shopCloses++);
        UiFactory.Dimmer(dialog.Transform);
        MakeButton(dialog.Transform, "Close", new Vector2(540, 700), new Vector2(120, 120), () => dialogCloses++);
        // Both canvases hold a Close button. The shop's lies under the dialog's dimmer, so the
        // name resolves to the dialog's while that is active.
        Assert.True(UiSystem.Click("Close"));
        Assert.Equal((0, 1), (shopCloses, dialogCloses));
        dialog.SceneObject.SetActive(false);
        Assert.True(UiSystem.Click("Close"));
        Assert.Equal((1, 1), (shopCloses, dialogCloses));
        Assert.Contains("no live object", UiSystem.WhyNotClickable("Open"));
        // A path with the parent's name picks one button among several of the same name.
        Assert.True(UiSystem.Click("Shop/Close"));
        Assert.Equal(2, shopCloses);
    }

    [Fact]
    public void Sort_order_puts_a_canvas_on_top_whatever_the_load_order()
    {
        using var t = new TestEngine();
        var top = UiFactory.Canvas("Top", sortOrder: 10);
        var bottom = UiFactory.Canvas("Bottom");
        var topClicks = 0;
        var bottomClicks = 0;
        MakeButton(top.Transform, "A", new Vector2(500, 500), new Vector2(200, 200), () => topClicks++);
        MakeButton(bottom.Transform, "B", new Vector2(500, 500), new Vector2(200, 200), () => bottomClicks++);
        t.Click(new Vector2(500, 500));
        Assert.Equal((1, 0), (topClicks, bottomClicks));
        // The order can change on a live canvas: -1 puts it below Bottom, which kept the default,
        // and the same tap now reaches B.
        top.SortOrder = -1;
        t.Click(new Vector2(500, 500));
        Assert.Equal((1, 1), (topClicks, bottomClicks));
    }

    [Fact]
    public void Hidden_disabled_and_not_interactable_buttons_take_no_click_and_hidden_ones_are_not_hit()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var below = 0;
        var above = 0;
        MakeButton(canvas.Transform, "Below", new Vector2(500, 500), new Vector2(200, 200), () => below++);
        var top = MakeButton(canvas.Transform, "Above", new Vector2(500, 500), new Vector2(200, 200), () => above++);

        // A button that is not interactable still blocks the point: the tap reaches neither it nor
        // the one below.
        top.Interactable = false;
        t.Click(new Vector2(500, 500));
        Assert.Equal((0, 0), (below, above));
        Assert.Equal(top.DisabledTint, top.CurrentTint);
        Assert.Contains("not interactable", UiSystem.WhyNotClickable("Above"));

        top.Interactable = true;
        // An inactive button, in contrast, is passed over, and the hit falls through to Below.
        top.SceneObject.SetActive(false);
        Assert.Equal("Below", UiSystem.HitTest(new Vector2(500, 500))!.Name);
        t.Click(new Vector2(500, 500));
        Assert.Equal((1, 0), (below, above));

        top.SceneObject.SetActive(true);
        top.Enabled = false;
        canvas.Transform.Find("Below")!.SceneObject.SetActive(false);
        // The image still covers the point, but the disabled control does nothing.
        t.Click(new Vector2(500, 500));
        Assert.Equal((1, 0), (below, above));

        // Switching off the canvas takes everything under it out of the hit test.
        canvas.SceneObject.SetActive(false);
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(500, 500)));
    }

    [Fact]
    public void A_caption_does_not_steal_the_tap_of_its_button_but_a_raycast_image_above_does()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var clicks = 0;
        var b = MakeButton(canvas.Transform, "Play", new Vector2(500, 500), new Vector2(300, 150), () => clicks++);
        // The button's caption lies over its middle, yet the hit names the button.
        Assert.Equal("Play", UiSystem.HitTest(new Vector2(500, 500))!.Name);
        t.Click(new Vector2(500, 500));
        Assert.Equal(1, clicks);

        // A later sibling lies on top, and even a fully clear image catches the tap. Only turning
        // off RaycastTarget lets it through to the button.
        var cover = UiFactory.Image(canvas.Transform, "Cover", null, Color.Clear, new Vector2(1080, 1920));
        t.Click(new Vector2(500, 500));
        Assert.Equal(1, clicks);
        cover.RaycastTarget = false;
        t.Click(new Vector2(500, 500));
        Assert.Equal(2, clicks);
        _ = b;
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_checkmark()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("Settings");
        var toggle = UiFactory.Switch(canvas.Transform, "Sound", isOn: false);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;
        var on = toggle.Checkmark!;
        Assert.False(on.ActiveSelf);
        Assert.True(UiSystem.Click("Sound"));
        Assert.True(toggle.IsOn);
        Assert.True(on.ActiveSelf);
        t.Click(toggle.Rect!.ScreenCenter);
        Assert.False(toggle.IsOn);
        Assert.Equal([true, false], changes);
        // Sets the state without raising ValueChanged, so the list stays at the two changes made
        // by the taps.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void Spawned_copy_of_a_button_template_calls_the_handler_bound_inside_the_copy()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        var template = SceneObject.CreateTemplate("Row");
        template.AddComponent<UiRect>().SizeDelta = new Vector2(300, 100);
        var counter = template.AddComponent<ClickCounter>();
        var button = template.AddComponent<UiButton>();
        // The handler is bound to the template's own counter. Spawn must point the copy's button
        // at the copy's counter, which is why one tap leaves 1 there and 0 on the template.
        button.Clicked += counter.Count;
        template.AddComponent<UiImage>();

        var copy = SceneObject.Spawn(template, canvas.Transform);
        // The new name lets the scripted click address the copy.
        copy.Name = "Row 1";
        Assert.True(UiSystem.Click("Row 1"));
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(new Vector2(300, 100), copy.GetComponent<UiRect>()!.SizeDelta);
    }

    [Fact]
    public void Every_click_is_reported_once_to_the_clicked_event_of_the_system()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("HUD");
        MakeButton(canvas.Transform, "A", new Vector2(300, 300), new Vector2(200, 200));
        var seen = new List<string>();
        UiSystem.Current.ControlClicked += c => seen.Add(c.Name);
        // One tap by pointer and one by name: the event must report both routes, and each of them
        // just once.
        t.Click(new Vector2(300, 300));
        UiSystem.Click("A");
        Assert.Equal(["A", "A"], seen);
    }

    [Fact]
    public void An_idle_screen_under_a_moving_pointer_makes_no_garbage()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("Start");
        var dialog = UiFactory.Dialog(canvas.Transform, "Level", "Level 7", new Vector2(900, 1200), popIn: false);
        UiFactory.Text(dialog.Transform, "Goal", "Fill the bottle", 48f);
        MakeButton(dialog.Transform, "Play", new Vector2(0, -300), new Vector2(400, 160));
        UiFactory.Switch(dialog.Transform, "Sound", isOn: true);
        UiFactory.Slider(dialog.Transform, "Volume", new Vector2(500, 60), UiPalette.Green);
        var list = UiFactory.ScrollView(dialog.Transform, "Boosts", new Vector2(700, 300));
        for (var i = 0; i < 4; i++)
        {
            UiFactory.Button(list.Content!.Transform, $"Boost {i}", "Buy", UiPalette.Orange, new Vector2(600, 120));
        }
        // The pointer sweeps the screen (over the buttons, the list, the switch and the empty dimmer) without pressing.
        Vector2[] path = [new(100, 100), new(540, 660), new(540, 960), new(300, 1300), new(900, 1700), new(540, 1100)];
        void Sweep()
        {
            foreach (var p in path)
            {
                // Each leg runs 12 frames, so a sweep over the six points is 72 frames of
                // hovering.
                t.PointerMove(p, frames: 12);
            }
        }
        // Two sweeps come first so that one-time allocations are over before measuring. The second
        // also starts where the first ended, at (540, 1100), so the measured third sweep repeats
        // its exact path.
        Sweep();
        Sweep();

        // The counter covers this thread only, so allocations made by other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Makes sure the sweep's last point lies over an element, so the zero was not measured on
        // an empty screen.
        Assert.NotNull(UiSystem.HitTest(new Vector2(540, 1100)));
    }

    /// <summary>
    /// Counts clicks per object. Being a Behaviour, it can sit on the template next to the button
    /// and is copied along with it by Spawn.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
