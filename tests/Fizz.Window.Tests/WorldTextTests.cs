/*
 * Checks WorldText without opening a window: when a label counts as shown, what a spawned copy
 * takes over from its template, and when its text is built. Each test makes its own TestEngine
 * first, because the scene objects and the render system's list of texts live in it.
 */
using Fizz.Rendering;
using Fizz.Testing;

namespace Fizz.Window.Tests;

public class WorldTextTests
{
    [Fact]
    public void Label_is_shown_only_with_text_while_live_and_with_its_mesh_visible()
    {
        using var t = new TestEngine();
        var gate = new SceneObject("Gate");
        var mesh = gate.AddComponent<MeshRenderer>();
        var label = gate.AddComponent<WorldText>();
        Assert.False(label.IsShown);
        label.Text = "X3";
        Assert.True(label.IsShown);
        Assert.Contains(label, RenderSystem.Current.Texts);
        // Each switch is turned back on before the next one goes off, so every False below has a
        // single cause.
        mesh.Enabled = false;
        Assert.False(label.IsShown);
        mesh.Enabled = true;
        label.Enabled = false;
        Assert.False(label.IsShown);
        label.Enabled = true;
        gate.SetActive(false);
        Assert.False(label.IsShown);
        Assert.DoesNotContain(label, RenderSystem.Current.Texts);
    }

    [Fact]
    public void Copies_keep_text_and_style()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Marker");
        var label = template.AddComponent<WorldText>();
        label.Text = "120 m";
        label.Size = 2.5f;
        label.Color = Color.Yellow;
        label.Offset = new System.Numerics.Vector3(0, 1, 0);
        var copy = SceneObject.Spawn(template).GetComponent<WorldText>()!;
        Assert.Equal("120 m", copy.Text);
        Assert.Equal(2.5f, copy.Size);
        Assert.Equal(Color.Yellow, copy.Color);
        // The anchor's height of 1 comes from the copied offset, as neither the template nor the
        // copy is moved.
        Assert.Equal(1f, copy.Anchor.Y);
        Assert.True(copy.IsShown);
    }

    /// <summary>A counter set for every mentos that reaches the bottle makes its text only when read, and none when nothing changed.</summary>
    [Fact]
    public void A_count_makes_its_text_when_read_and_only_when_it_changed()
    {
        using var t = new TestEngine();
        var label = new SceneObject("Bottle").AddComponent<WorldText>();
        label.SetCount(0, 40);
        Assert.Equal("0/40", label.Text);
        // The first count and its text are made before this baseline, which keeps one-time
        // allocations out of the measurement. The loop must not read Text, since reading is what
        // builds the string.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 30; i++)
        {
            label.SetCount(i, 40);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("30/40", label.Text);
        var shown = label.Text;
        label.SetCount(30, 40);
        // Same compares references: an unchanged count must hand back the very same string, not an
        // equal new one.
        Assert.Same(shown, label.Text);
        label.SetCount(30, 50);
        Assert.Equal("30/50", label.Text);
        label.SetNumber(30);
        Assert.Equal("30", label.Text);
        // The count is again 30 of 50, but the number set in between must not let it pass as
        // unchanged.
        label.SetCount(30, 50);
        Assert.Equal("30/50", label.Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => label.SetCount(1, -1));
    }
}
