/*
 * Plays the demo scene through two routes: UiSystem.Click, which taps a widget by its name, and
 * pointer or key input fed through TestEngine. LoadDemo resets the engine, registers and loads the
 * scene, and hands the engine to the test, which disposes it. Get then fetches widgets by object
 * name, and the tests compare their state and the shown texts after each action.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;
using Zestro.Content.Demo;

namespace Fizz.Ui.Tests;

/// <summary>The demo scene's widgets, played headless with scripted taps and typing.</summary>
public class DemoUiTests
{
    private static TestEngine LoadDemo()
    {
        var t = new TestEngine();
        DemoContent.Register();
        Scenes.Load("demo");
        t.Step(2);
        return t;
    }

    /// <summary>
    /// A missing object and a missing component both end in the same exception, so a renamed widget
    /// fails the test with its name.
    /// </summary>
    private static T Get<T>(string name) where T : class =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} on \"{name}\"");

    [Fact]
    public void Buttons_count_taps_and_a_switched_off_button_does_nothing()
    {
        using var t = LoadDemo();
        var coins = Get<UiText>("Amount");
        Assert.Equal("1,250", coins.Text);
        Assert.True(UiSystem.Click("Play Button"), UiSystem.WhyNotClickable("Play Button"));
        Assert.Equal("1,275", coins.Text);
        // The first tap went by name, this one goes through the pointer; each adds 25, from 1,250
        // to 1,275 to 1,300.
        t.Click(UiSystem.ScreenPointOf("Tap Button")!.Value);
        Assert.Equal("1,300", coins.Text);

        Assert.True(UiSystem.Click("Upgrade Switch"));
        Assert.False(Get<UiButton>("Upgrade Button").Interactable);
        Assert.False(UiSystem.Click("Upgrade Button"));
        Assert.Equal("Upgrade button off", Get<UiText>("Status Text").Text);
    }

    [Fact]
    public void Settings_dialog_covers_the_screen_until_it_is_closed()
    {
        using var t = LoadDemo();
        Assert.Null(SceneObject.Find("Settings Dialog"));
        Assert.True(UiSystem.Click("Settings Button"));
        Assert.NotNull(SceneObject.Find("Settings Dialog"));
        // The Play Button still exists under the dialog but cannot be reached until the dialog is
        // gone.
        Assert.False(UiSystem.Click("Play Button"));
        Assert.True(UiSystem.IsPointerOverUi(new Vector2(540, 100)));

        Assert.True(UiSystem.Click("Sound Setting"));
        Assert.True(Fizz.Audio.AudioSystem.Paused);
        Assert.False(Get<UiToggle>("Sound Switch").IsOn);
        t.RunSeconds(0.5f);
        Assert.True(UiSystem.Click("OK Button"), UiSystem.WhyNotClickable("OK Button"));
        t.Step();
        Assert.Null(SceneObject.Find("Settings Dialog"));
        Assert.True(UiSystem.Click("Play Button"));
    }

    [Fact]
    public void Digits_field_slider_list_and_fold_work_under_the_pointer()
    {
        using var t = LoadDemo();
        t.Click(UiSystem.ScreenPointOf("Coins Input")!.Value);
        // The field keeps only the digits, so 12ab3 becomes 123, and Enter passes the value on to
        // the status text.
        Fizz.Hosting.InputFeed.Text("12ab3");
        Fizz.Hosting.InputFeed.KeyPress(Key.Enter);
        t.Step(2);
        Assert.Equal("123", Get<UiTextInput>("Coins Input").Text);
        Assert.Equal("Coins: 123", Get<UiText>("Status Text").Text);

        var slider = Get<UiSlider>("Volume Slider");
        var r = slider.Rect!.ScreenRect;
        // Pressing at nine tenths of the slider's width sets the value at once, with no drag.
        t.PointerDown(new Vector2(r.X + r.Width * 0.9f, r.Center.Y));
        t.PointerUp();
        Assert.Equal(0.9f, slider.NormalizedValue, 2);
        Assert.Equal("90%", Get<UiText>("Slider Text").Text);

        var list = Get<UiScrollView>("Ranking List");
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
        var c = list.Rect!.ScreenCenter;
        t.PointerDown(c);
        // The list starts at its top, position 1. Dragging up 150 units, 25 a frame, moves towards
        // the later rows and lowers the position.
        t.PointerMove(c + new Vector2(0, 150), 6);
        t.PointerUp();
        Assert.True(list.VerticalNormalizedPosition < 1f);

        Assert.True(UiSystem.Click("Fold Button"));
        // A folded panel is no longer found by name, and a second tap on the same button brings it
        // back.
        Assert.Null(SceneObject.Find("Widget Panel"));
        Assert.False(UiSystem.IsPointerOverUi(new Vector2(540, 900)));
        Assert.True(UiSystem.Click("Fold Button"));
        Assert.NotNull(SceneObject.Find("Widget Panel"));
    }
}
