/*
 * Checks how text is wrapped and sized, and how a text input handles typing. The layout tests put
 * HalfEm into the static UiTextLayout.Measurer, so that widths can be worked out by hand, and
 * clear it again in a finally block. The input test queues characters and keys in InputFeed, steps
 * the engine so that they are taken in, and follows the focus from one field to another.
 */
using System.Numerics;
using Fizz.Testing;
using Fizz.Ui;

namespace Fizz.Ui.Tests;

public class UiTextTests
{
    /// <summary>Every character is exactly half the font size wide.</summary>
    private sealed class HalfEm : IUiTextMeasurer
    {
        /// <summary>
        /// The height is one font size whatever the text. At size 40, "aa bb" is 5 × 20 = 100 wide
        /// and 40 high.
        /// </summary>
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    }

    [Theory]
    [InlineData("one two three", 400f, 40f, new[] { "one two three" })] // 13 × 20 = 260 fits
    [InlineData("one two three", 200f, 40f, new[] { "one two", "three" })] // "one two" = 140, "one two three" = 260
    [InlineData("one two three", 100f, 40f, new[] { "one", "two", "three" })]
    [InlineData("extraordinary", 100f, 40f, new[] { "extraordinary" })] // one word longer than the width stays whole
    [InlineData("a\nb c", 400f, 40f, new[] { "a", "b c" })]
    public void Wrapping_breaks_at_spaces_to_fit_the_width(string text, float width, float size, string[] lines)
    {
        UiTextLayout.Measurer = new HalfEm();
        try
        {
            // With best fit off the size must come back unchanged, even for a word too wide for
            // the box: "extraordinary" needs 13 × 20 = 260 and gets 100.
            var layout = UiTextLayout.Layout(text, new Vector2(width, 1000), size, wrap: true, bestFit: false);
            Assert.Equal(lines, layout.Lines);
            Assert.Equal(size, layout.FontSize);
        }
        finally
        {
            // Runs even when an assertion fails, so that HalfEm does not stay in the static
            // property for other tests.
            UiTextLayout.Measurer = null!;
        }
    }

    [Theory]
    [InlineData("12345", 100f, 80f, 40f, 10f)] // 5 chars × size/2 ≤ 100 → 40
    [InlineData("12345", 1000f, 80f, 80f, 10f)] // fits at the wanted size
    [InlineData("1234567890", 20f, 80f, 10f, 10f)] // would need 4; stops at the minimum
    public void Best_fit_shrinks_to_the_largest_size_that_fits(string text, float width, float wanted, float expected, float min)
    {
        UiTextLayout.Measurer = new HalfEm();
        try
        {
            var layout = UiTextLayout.Layout(text, new Vector2(width, 200), wanted, wrap: false, bestFit: true, minFontSize: min);
            // The last argument is a tolerance, so the size found may be slightly off the exact
            // one.
            Assert.Equal(expected, layout.FontSize, 0.15);
        }
        finally
        {
            UiTextLayout.Measurer = null!;
        }
    }

    [Fact]
    public void Best_fit_with_wrapping_also_respects_the_height()
    {
        UiTextLayout.Measurer = new HalfEm();
        try
        {
            var layout = UiTextLayout.Layout("aa bb cc dd", new Vector2(100, 100), 100, wrap: true, bestFit: true, minFontSize: 5);
            Assert.True(layout.Height <= 100.5f);
            Assert.True(layout.Width <= 100.5f);
            // On a single line the 11 characters fit only up to 100 / 5.5, about 18.2. A size
            // above 20 therefore proves that the text was wrapped to gain room.
            Assert.True(layout.FontSize > 20f);
        }
        finally
        {
            UiTextLayout.Measurer = null!;
        }
    }

    [Fact]
    public void Text_input_takes_digits_only_when_asked_with_backspace_enter_and_focus_changes()
    {
        using var t = new TestEngine();
        var canvas = UiFactory.Canvas("Test menu");
        var coins = UiFactory.TextInput(canvas.Transform, "Coins", new Vector2(500, 110), "coins", digitsOnly: true);
        var name = UiFactory.TextInput(canvas.Transform, "Name", new Vector2(500, 110), "name");
        // Moves the second field away from the first, both being 110 high, so that the click on
        // its centre further down hits only that one.
        name.Rect!.AnchoredPosition = new Vector2(0, -300);
        var ended = new List<string>();
        coins.EndEdit += ended.Add;

        // Typed while no field has the focus, so it must be dropped and not turn up later.
        Fizz.Hosting.InputFeed.Text("12");
        t.Step();
        Assert.Equal("", coins.Text);

        Assert.True(UiSystem.Click("Coins"));
        Assert.True(coins.IsFocused);
        // Focus alone does not hide the placeholder; it goes once there is text.
        Assert.True(coins.Placeholder!.SceneObject.ActiveSelf);
        Fizz.Hosting.InputFeed.Text("1a2-3 4");
        t.Step();
        Assert.Equal("1234", coins.Text);
        Assert.Equal("1234", coins.TextComponent!.Text);
        Assert.False(coins.Placeholder.SceneObject.ActiveSelf);
        Fizz.Hosting.InputFeed.KeyPress(Key.Backspace);
        t.Step(2);
        Assert.Equal("123", coins.Text);
        coins.Text = "1234567890";
        // The key stays down until KeyUp. 0.3 s is shorter than the wait before repeating, so only
        // the final 0 is removed.
        Fizz.Hosting.InputFeed.KeyDown(Key.Backspace);
        t.RunSeconds(0.3f);
        Assert.Equal("123456789", coins.Text);
        t.RunSeconds(0.5f);
        Fizz.Hosting.InputFeed.KeyUp(Key.Backspace);
        t.Step(2);
        // Held for 0.8 s: the press, then repeats every 0.05 s after 0.45 s.
        Assert.InRange(coins.Text.Length, 1, 5);
        // After the release another half second must remove nothing more.
        var left = coins.Text.Length;
        t.RunSeconds(0.5f);
        Assert.Equal(left, coins.Text.Length);
        coins.Text = "123";

        // Clicking the other field moves the focus and ends the edit. The single entry in the list
        // shows that neither typing nor assigning Text raised EndEdit before.
        t.Click(name.Rect.ScreenCenter);
        Assert.False(coins.IsFocused);
        Assert.True(name.IsFocused);
        Assert.Equal(["123"], ended);
        // This field has no digit filter, so letters and the space stay. Enter comes after the
        // text and takes the focus away.
        Fizz.Hosting.InputFeed.Text("Ab 9");
        Fizz.Hosting.InputFeed.KeyPress(Key.Enter);
        t.Step(2);
        Assert.Equal("Ab 9", name.Text);
        Assert.False(name.IsFocused);

        // The digit filter also applies to text assigned from code, as does the limit below, which
        // keeps the first three characters.
        coins.Text = "x5y";
        Assert.Equal("5", coins.Text);
        coins.CharacterLimit = 3;
        coins.Text = "987654";
        Assert.Equal("987", coins.Text);
    }
}
