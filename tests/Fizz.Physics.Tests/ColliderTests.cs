/*
 * Checks that a collider's shape follows its object's position and scale, and that physics bodies
 * keep up when colliders and rigid bodies are added, removed, scaled or copied. Each test opens a
 * TestEngine before it makes objects and keeps it until the end. The parameterised tests pass a
 * kind name to Make, which puts the collider at (1, 2, 3) with scale (2, 1, 1), and compare it
 * with hand-worked numbers. The others build small scenes, run simulated time and read the heights
 * at which things come to rest.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class ColliderTests
{
    /// <summary>
    /// The expected points follow from the scaled shapes. The box spans x 0..2 and y 1.5..2.5, and
    /// a query inside it comes back unchanged. The sphere takes the largest scale, so its radius is
    /// 0.5 * 2 = 1 and its surface is at x = 2. In the compound, x = 1 lies in the gap between
    /// walls at -0.2..0.2 and 1.4..1.6; the right wall is 0.4 away and the left one 0.8, hence 1.4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPoints => new()
    {
        // collider, query point, expected closest point; every object sits at (1, 2, 3) with scale (2, 1, 1)
        { "box", new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 3f) },
        { "box", new Vector3(5f, 2f, 3f), new Vector3(2f, 2f, 3f) },
        { "box", new Vector3(1f, 9f, 3f), new Vector3(1f, 2.5f, 3f) },
        { "sphere", new Vector3(9f, 2f, 3f), new Vector3(2f, 2f, 3f) },
        { "sphere", new Vector3(1.5f, 2f, 3f), new Vector3(1.5f, 2f, 3f) },
        { "capsule", new Vector3(1f, 9f, 3f), new Vector3(1f, 3f, 3f) },
        { "capsule", new Vector3(5f, 2f, 3f), new Vector3(2f, 2f, 3f) },
        { "hull", new Vector3(5f, 2f, 3f), new Vector3(2f, 2f, 3f) },
        { "compound", new Vector3(1f, 2f, 3f), new Vector3(1.4f, 2f, 3f) },
        { "compound", new Vector3(-5f, 2f, 3f), new Vector3(-0.2f, 2f, 3f) },
    };

    /// <summary>
    /// Sets position and scale before the collider is added, and leaves box, sphere and capsule at
    /// their default sizes, so the expected numbers in the tests depend on those defaults. No rigid
    /// body is added, which makes the result a static collider.
    /// </summary>
    private static Collider Make(string kind)
    {
        var o = new SceneObject(kind);
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        switch (kind)
        {
            case "box":
                return o.AddComponent<BoxCollider>();
            case "sphere":
                return o.AddComponent<SphereCollider>();
            case "capsule":
                return o.AddComponent<CapsuleCollider>();
            case "hull":
                var h = o.AddComponent<ConvexHullCollider>();
                // The eight corners of a unit cube around the origin, so the hull must give the
                // same numbers as the box.
                h.SetPoints([new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f)]);
                return h;
            // Takes "compound" and any name not listed above, so a new kind needs its own case or
            // it will be tested as a compound.
            default:
                // Two walls of a hollow shape: x from -0.6 to -0.4 and from 0.2 to 0.3 (before the scale of 2).
                var c = o.AddComponent<CompoundBoxCollider>();
                c.AddBox(new LocalBox(new Vector3(-0.5f, 0f, 0f), new Vector3(0.2f, 1f, 1f)));
                c.AddBox(new LocalBox(new Vector3(0.25f, 0f, 0f), new Vector3(0.1f, 1f, 1f)));
                return c;
        }
    }

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_follows_position_and_scale(string kind, Vector3 query, Vector3 expected)
    {
        using var t = new TestEngine();
        var c = Make(kind);
        // No step has run yet: the answer has to come from the transform as Make just set it.
        var p = c.ClosestPoint(query);
        Assert.True(Vector3.Distance(expected, p) < 2e-3f, $"{kind}: {p}, expected {expected}");
    }

    /// <summary>
    /// Minimum corner first, then maximum. For the compound, x runs from 1 - 0.6 * 2 = -0.2 to 1 +
    /// 0.3 * 2 = 1.6; y and z are not scaled and reach 0.5 either side of the centre. Sphere and
    /// capsule reach 1 in all three directions, because the x scale of 2 widens their radius.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 1.5f, 2.5f, 2f, 2.5f, 3.5f)]
    [InlineData("sphere", 0f, 1f, 2f, 2f, 3f, 4f)]
    [InlineData("capsule", 0f, 1f, 2f, 2f, 3f, 4f)]
    [InlineData("hull", 0f, 1.5f, 2.5f, 2f, 2.5f, 3.5f)]
    [InlineData("compound", -0.2f, 1.5f, 2.5f, 1.6f, 2.5f, 3.5f)]
    public void Bounds_are_the_world_box_of_the_scaled_shape(string kind, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        using var t = new TestEngine();
        var b = Make(kind).Bounds;
        Assert.True(Vector3.Distance(b.Min, new Vector3(x0, y0, z0)) < 1e-3f && Vector3.Distance(b.Max, new Vector3(x1, y1, z1)) < 1e-3f, $"{kind}: {b.Min} {b.Max}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("hull")]
    [InlineData("compound")]
    public void A_ball_dropped_on_each_kind_of_static_collider_rests_on_its_scaled_top(string kind)
    {
        using var t = new TestEngine();
        var c = Make(kind);
        // Read from the collider, since the kinds differ in height: 2.5 for the box, 3 for the
        // sphere.
        var top = c.Bounds.Max.Y;
        // At x = 1 the ball would drop into the compound's gap, so it is placed over the middle of
        // the left wall, which spans -0.2..0.2.
        var x = kind == "compound" ? -0.0f : 1f;
        var ball = Build.Ball(new Vector3(x, top + 0.5f, 3f));
        t.RunSeconds(0.7f);
        // The ball's centre should end above the top by its radius; the 0.05 only allows for
        // sinking in. A ball that met nothing would be far below by now.
        Assert.True(ball.Transform.Position.Y > top - 0.05f, $"{kind}: ball at {ball.Transform.Position}, top {top}");
    }

    [Fact]
    public void A_static_collider_scaled_at_run_time_lifts_what_rests_on_it()
    {
        using var t = new TestEngine();
        var box = Build.StaticBox(new Vector3(0f, 0.5f, 0f), Vector3.One);
        var ball = Build.Ball(new Vector3(0f, 1.2f, 0f));
        t.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 1.05f, 1.12f);
        // The box grows around its centre at y = 0.5, so its top moves from 1 to 1.5 and the
        // resting ball is suddenly inside it. The next second must push the ball out to 0.5 above
        // its former height.
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        t.RunSeconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 1.55f, 1.62f);
    }

    [Fact]
    public void A_dynamic_body_with_an_offset_hull_keeps_its_transform_where_the_hull_is()
    {
        using var t = new TestEngine();
        Build.Floor();
        var o = new SceneObject("wedge");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var hull = o.AddComponent<ConvexHullCollider>();
        // A unit cube with its corner, not its centre, at the object's origin. Its centre of mass
        // is therefore at (1.5, 0.5, 0.5) from the transform, and mixing up the two would leave
        // the transform off by that much.
        hull.SetPoints([new(1f, 0f, 0f), new(2f, 0f, 0f), new(1f, 1f, 0f), new(2f, 1f, 0f), new(1f, 0f, 1f), new(2f, 0f, 1f), new(1f, 1f, 1f), new(2f, 1f, 1f)]);
        var rb = o.AddComponent<RigidBody>();
        t.RunSeconds(2f);
        // The cube from x 1..2 sits on the floor: its transform (the cube's corner) rests at y = 0.
        Assert.Equal(0f, o.Transform.Position.Y, 1);
        Assert.Equal(1.5f, rb.WorldCenterOfMass.X, 1);
        Assert.Equal(0f, o.Transform.Position.X, 1);
    }

    [Fact]
    public void Removing_a_collider_or_the_rigid_body_takes_it_out_of_the_world()
    {
        using var t = new TestEngine();
        Build.Floor();
        var a = Build.Ball(new Vector3(0f, 0.1f, 0f), name: "a");
        var b = Build.Ball(new Vector3(1f, 1f, 0f), name: "b");
        t.RunSeconds(0.25f);
        // Only the collider goes; the body stays and has nothing left to rest on the floor with.
        SceneObject.Destroy(a.SceneObject.GetComponent<SphereCollider>()!);
        // b is the RigidBody component, so its object and sphere collider live on. Its Transform
        // and SceneObject are still read below.
        SceneObject.Destroy(b);
        t.Step();
        var held = b.Transform.Position.Y;
        // Below the starting height of 1, which shows that b was falling until its body was
        // removed.
        Assert.InRange(held, 0.6f, 0.95f);
        t.RunSeconds(1f);
        Assert.True(a.Transform.Position.Y < -1f);
        // Without its body, b's collider is static and stays where it was.
        Assert.Equal(held, b.Transform.Position.Y);
        // Dropped straight above b, to show that the collider left behind still stops things and
        // not merely that it stands still.
        var c = Build.Ball(new Vector3(1f, held + 0.5f, 0f), name: "c");
        t.RunSeconds(1f);
        // Two balls of the same default size touch when their centres are two radii apart, here
        // about 0.2.
        Assert.InRange(c.Transform.Position.Y, held + 0.15f, held + 0.25f);
        Assert.Null(b.SceneObject.GetComponent<SphereCollider>()!.AttachedRigidBody);
        Assert.Equal(c, c.SceneObject.GetComponent<SphereCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void A_rigid_body_added_at_run_time_takes_over_the_static_collider_of_its_object()
    {
        using var t = new TestEngine();
        var box = Build.StaticBox(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 0.5f, 0.5f), "crate");
        t.RunSeconds(0.5f);
        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(3f, box.Transform.Position.Y);
        // Added to an object whose collider is already in the world as static, so the collider has
        // to change hands rather than be registered for the first time.
        var rb = box.Add<RigidBody>();
        t.RunSeconds(0.5f);
        Assert.Same(rb, box.AttachedRigidBody);
        Assert.True(box.Transform.Position.Y < 2f);
        // One body in total: the static one must not stay behind beside the dynamic one.
        Assert.Equal(1, PhysicsSystem.Current.BodyCount);
    }

    [Fact]
    public void Colliders_of_child_objects_move_with_their_parent_body()
    {
        using var t = new TestEngine();
        Build.Floor();
        var root = new SceneObject("cart");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        // The body comes first and has no collider of its own. The wheel's collider, added later
        // on a child object, has to find it through the parent.
        var rb = root.AddComponent<RigidBody>();
        var wheel = new SceneObject("wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.25f;
        t.RunSeconds(2f);
        Assert.InRange(wheel.Transform.Position.Y, 0.22f, 0.26f);
        // The wheel's centre rests at its radius, 0.25, and the root stays 0.5 above it, at 0.75.
        Assert.InRange(root.Transform.Position.Y, 0.72f, 0.76f);
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.AttachedRigidBody);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("hull")]
    [InlineData("compound")]
    public void A_spawned_copy_keeps_its_colliders_settings(string kind)
    {
        using var t = new TestEngine();
        var original = Make(kind);
        original.IsTrigger = true;
        // Hull and compound have no case here because Make has already given them points and boxes
        // that differ from an empty collider.
        switch (original)
        {
            case BoxCollider b:
                b.Center = new Vector3(0.1f, 0.2f, 0.3f);
                b.Size = new Vector3(1f, 2f, 3f);
                break;
            case SphereCollider sp:
                sp.Center = new Vector3(0f, 1f, 0f);
                sp.Radius = 0.7f;
                break;
            case CapsuleCollider cap:
                cap.Radius = 0.2f;
                cap.Height = 3f;
                cap.Direction = 2;
                break;
        }
        var template = SceneObject.CreateTemplate("template");
        // The original becomes child 0 of the template, so spawning the template copies it along
        // with its settings, and the copy is found at the same index.
        original.SceneObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        var copy = SceneObject.Spawn(template).Transform.GetChild(0).SceneObject.GetComponent<Collider>()!;
        Assert.NotSame(original, copy);
        Assert.True(copy.IsTrigger);
        switch (copy)
        {
            case BoxCollider b:
                Assert.Equal((new Vector3(0.1f, 0.2f, 0.3f), new Vector3(1f, 2f, 3f)), (b.Center, b.Size));
                break;
            case SphereCollider sp:
                Assert.Equal((new Vector3(0f, 1f, 0f), 0.7f), (sp.Center, sp.Radius));
                break;
            case CapsuleCollider cap:
                Assert.Equal((0.2f, 3f, 2), (cap.Radius, cap.Height, cap.Direction));
                break;
            case ConvexHullCollider h:
                Assert.Equal(((ConvexHullCollider)original).Points, h.Points);
                // Equal contents in a separate object: a change to one collider's points must not
                // reach the other.
                Assert.NotSame(((ConvexHullCollider)original).Points, h.Points);
                break;
            case CompoundBoxCollider c:
                Assert.Equal(((CompoundBoxCollider)original).Boxes, c.Boxes);
                // Adding to the copy and then counting the original's boxes, still 2, shows that
                // the lists are not shared.
                c.AddBox(new LocalBox(Vector3.Zero, Vector3.One));
                Assert.Equal(2, ((CompoundBoxCollider)original).Boxes.Count);
                break;
        }
        // The copy enters the world at a step. The original is stepped too, but as part of a
        // template it must stay out.
        t.Step();
        Assert.True(copy.IsInWorld);
        Assert.False(original.IsInWorld);
    }
}
