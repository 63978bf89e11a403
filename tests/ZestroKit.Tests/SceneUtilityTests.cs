/*
 * Checks the scene helpers in GameUtility and MathUtility: measuring and scaling objects, picking
 * points in a box, spawning from templates, gravity and pointer hits on the interface. A
 * TestEngine is made before the scene objects, and Block and Box build the objects to measure and
 * the volumes to spawn in. Tests with random results pass a seed, so a failure repeats on the next
 * run.
 */
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Fizz.Testing;
using Fizz.Ui;
using ZestroKit.Utility;

namespace ZestroKit.Tests;

public class SceneUtilityTests
{
    /// <summary>
    /// The cube mesh is one unit wide, so the scale given here is also the size that GetObjectSize
    /// should report.
    /// </summary>
    private static SceneObject Block(Vector3 size, Vector3 position)
    {
        var obj = new SceneObject("Block");
        obj.AddComponent<MeshRenderer>().Mesh = Primitives.Cube();
        obj.Transform.LocalScale = size;
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>
    /// The box is placed by its object's position, so its bounds run half the size to each side:
    /// centre 10 and width 4 give X from 8 to 12.
    /// </summary>
    private static BoxCollider Box(Vector3 center, Vector3 size)
    {
        var obj = new SceneObject("Spawn box");
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void Sizes_and_the_scale_to_a_width()
    {
        using var t = new TestEngine();
        var block = Block(new Vector3(2f, 4f, 1f), new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(2f, 4f, 1f), GameUtility.GetObjectSize(block));

        var parent = new SceneObject("Parent");
        var child = Block(new Vector3(2f, 4f, 1f), Vector3.Zero);
        child.Transform.SetParent(parent.Transform);
        // Only the object's own renderer is measured; the parent has none, so its child's size
        // does not count.
        Assert.Equal(Vector3.Zero, GameUtility.GetObjectSize(parent));
        // DistanceToScale does look at the child, which is 2 wide. A width of 6 needs a factor of
        // 3, put on X alone here and on all three axes when the flag is true, as with 1 / 2 = 0.5
        // below.
        Assert.Equal(new Vector3(3f, 1f, 1f), GameUtility.DistanceToScale(parent, false, 6f));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), GameUtility.DistanceToScale(parent, true, 1f));
        // With nothing to measure the scale stays at one, which avoids a division by a zero width.
        Assert.Equal(Vector3.One, GameUtility.DistanceToScale(new SceneObject("Empty"), true, 5f));
    }

    [Fact]
    public void Random_points_stay_in_the_box_and_keep_a_fixed_height()
    {
        using var t = new TestEngine(seed: 3);
        var box = Box(new Vector3(10, 2, -4), new Vector3(4, 2, 6));
        for (var i = 0; i < 100; i++)
        {
            // The 0.5 is a margin that narrows X from 8–12 to 8.5–11.5. The height of 7.25 is used
            // as given, although the box only reaches from 1 to 3.
            var p = MathUtility.RandomPointInBox(box, false, 7.25f, 0.5f, 0);
            Assert.Equal(7.25f, p.Y);
            Assert.InRange(p.X, 8.5f, 11.5f);
            Assert.InRange(p.Z, -7f, -1.5f);
            // With the flag true the height is random too, and 7.25 must be ignored, since it
            // would put the point outside the bounds.
            var free = MathUtility.RandomPointInBox(box, true, 7.25f, 0f, 0);
            Assert.True(box.Bounds.Contains(free));
        }
        Assert.True(MathUtility.IsPointInBox(new Vector3(10, 2.2f, -4), box, 0.3f));
        // X 13 is more than 0.3 beyond the edge at 12, and Y 3.5 below is more than 0.3 above the
        // top at 3, so neither point passes even with a tolerance of 0.3.
        Assert.False(MathUtility.IsPointInBox(new Vector3(13, 2f, -4), box, 0.3f));
        Assert.False(MathUtility.IsPointInBox(new Vector3(10, 3.5f, -4), box, 0.3f));
    }

    [Fact]
    public void Objects_spawn_inside_a_box_under_their_parent()
    {
        using var t = new TestEngine(seed: 5);
        var box = Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var template = SceneObject.CreateTemplate("Coin");
        var parent = new SceneObject("Coins");
        // The parent stands far from the box, so an X between −1 and 1 proves that the position is
        // set in the world and not relative to the parent.
        parent.Transform.Position = new Vector3(100, 0, 0);

        var plain = GameUtility.CreateObjectInsideBox(template, box, parent.Transform, 0.75f, false, false);
        Assert.Same(parent.Transform, plain.Transform.Parent);
        Assert.Equal(0.75f, plain.Transform.Position.Y, 4);
        Assert.InRange(plain.Transform.Position.X, -1f, 1f);
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);

        var turned = GameUtility.CreateObjectInsideBox(template, box, null, 0f, true, true);
        Assert.NotEqual(Quaternion.Identity, turned.Transform.Rotation);

        var character = GameUtility.CreateCharacterInsideBox(template, box, parent.Transform, 90f);
        Assert.Equal(0.5f, character.Transform.Position.Y, 4);
        Assert.Equal(90f, character.Transform.EulerAngles.Y, 2);

        var named = GameUtility.CreateFromTemplate(template, parent.Transform, "Named");
        Assert.Equal(("Named", parent.Transform), (named.Name, named.Transform.Parent));
        // The editor variant creates nothing in a running game and returns null.
        Assert.Null(GameUtility.CreateFromTemplateInEditor(template, parent.Transform));
    }

    [Fact]
    public void Gravity_and_the_pointer_over_the_interface()
    {
        using var t = new TestEngine();
        GameUtility.ChangeGravity(-3.5f);
        Assert.Equal(new Vector3(0, -3.5f, 0), PhysicsSystem.Gravity);

        var canvas = UiFactory.Canvas("HUD");
        UiFactory.Button(canvas.Transform, "Play", "Play", UiPalette.Green, new Vector2(200, 100));
        Assert.True(GameUtility.IsPointerOverUIObject(new Vector2(540, 960)));
        // This point misses the button, so a canvas being shown is not enough to count as a hit.
        Assert.False(GameUtility.IsPointerOverUIObject(new Vector2(100, 100)));
    }
}
