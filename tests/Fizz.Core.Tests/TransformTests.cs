/*
 * Checks how transforms in a parent-child tree combine, reparent and report change, and how
 * objects and components are looked up in such a tree. Tests that build scene objects first create
 * a TestEngine in a using variable, so it is disposed when the test ends; the Euler test works on
 * plain quaternions and needs none. Expected positions are worked out by hand and compared through
 * a helper that allows for float rounding.
 */
using System.Numerics;
using Fizz;
using Fizz.Testing;

namespace Fizz.Core.Tests;

public class TransformTests
{
    /// <summary>
    /// The distance must stay strictly below 1e-4, an absolute limit, because turned vectors rarely
    /// come out as exact floats.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_scale_rotation_and_position()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +z turned 90° about y is +x; doubled by the parent's scale.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The inverse undoes the steps in reverse: (12, 0, 0) less the position is (2, 0, 0),
        // turned back (0, 0, 2), halved (0, 0, 1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_or_the_local_placement(bool worldPositionStays)
    {
        using var t = new TestEngine();
        var a = new SceneObject("A");
        a.Transform.Position = new Vector3(5, 5, 5);
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(1, 2, 3);
        b.Transform.SetParent(a.Transform, worldPositionStays);
        // Keeping the world placement makes the local one (1, 2, 3) - (5, 5, 5); keeping the local
        // one adds the two instead.
        if (worldPositionStays)
        {
            Near(new Vector3(1, 2, 3), b.Transform.Position);
            Near(new Vector3(-4, -3, -2), b.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(6, 7, 8), b.Transform.Position);
        }
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.DoesNotContain(b, Scenes.Active.Roots);
    }

    [Fact]
    public void A_change_above_grows_the_version_below_and_moves_its_cached_world_placement()
    {
        using var t = new TestEngine();
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        var c = new SceneObject("C", b.Transform);
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Reading the position before anything above moves lets a stale cached value show up in
        // the later reads.
        Near(new Vector3(0, 1, 0), c.Transform.Position);
        var seen = new HashSet<int> { c.Transform.Version };
        c.Transform.HasChanged = false;

        // Add returns false for a version met before. The set must already hold another version,
        // since Max throws on an empty sequence.
        void Grew()
        {
            Assert.True(seen.Add(c.Transform.Version), "a version came back");
            Assert.True(c.Transform.Version > seen.Where(v => v != c.Transform.Version).Max());
        }

        a.Transform.Position = new Vector3(3, 0, 0);
        Grew();
        Assert.True(c.Transform.HasChanged);
        Near(new Vector3(3, 1, 0), c.Transform.Position);
        // A quarter turn about z takes c's offset (0, 1, 0) to (-1, 0, 0), so its x becomes 3 - 1
        // = 2.
        b.Transform.LocalRotation = MathX.Euler(0, 0, 90);
        Grew();
        Near(new Vector3(2, 0, 0), c.Transform.Position);

        // Moving under a parent with a much lower version, and back, never repeats a version.
        var fresh = new SceneObject("Fresh");
        for (var i = 0; i < 20; i++)
        {
            a.Transform.LocalPosition += Vector3.UnitZ;
        }
        Grew();
        c.Transform.SetParent(fresh.Transform);
        Grew();
        Near(new Vector3(2, 0, 20), c.Transform.Position);
        c.Transform.SetParent(b.Transform);
        Grew();
        Near(new Vector3(2, 0, 20), c.Transform.Position);
        a.Transform.LocalPosition += Vector3.UnitY;
        Grew();
        Near(new Vector3(2, 1, 20), c.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(22, 342, 0)]
    [InlineData(0, 0, 315)]
    [InlineData(10, 20, 30)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        var again = MathX.Euler(back);
        // Rotations are compared because different angle triples can mean the same turn, and Abs
        // because q and -q are one rotation. A dot of 0.9999 allows a difference of about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(x, y, z), again)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Finds_by_name_tag_and_components_up_and_down_the_tree()
    {
        using var t = new TestEngine();
        var root = new SceneObject("Root");
        var hidden = new SceneObject("Hidden", root.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var mentos = new SceneObject("Mentos", root.Transform) { Tag = "Player" };

        Assert.Same(mentos, SceneObject.Find("Mentos"));
        Assert.Same(mentos, SceneObject.Find("Root/Mentos"));
        Assert.Same(mentos, SceneObject.FindWithTag("Player"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The search starts at the object itself, so it finds the Transform of Mentos, whose
        // parent is the root.
        Assert.Same(root.Transform, mentos.GetComponentInParent<Transform>()!.Parent);
        // The inactive sibling still takes up index 0.
        Assert.Equal(1, mentos.Transform.SiblingIndex);
    }
}
