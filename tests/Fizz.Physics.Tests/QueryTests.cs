/*
 * Checks the two spatial queries, Raycast and OverlapSphere: what they hit, what they leave out,
 * and that overlap queries allocate nothing when the list is reused. The scenes are built first
 * and stepped once, because queries see the world as the last step left it. The Ball helper
 * switches gravity off so that the step does not move anything and distances can be worked out
 * from the starting positions.
 */
using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class QueryTests
{
    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_distance_normal_and_collider()
    {
        using var t = new TestEngine();
        var near = Build.StaticBox(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f), "near");
        Build.StaticBox(new Vector3(0f, 0f, 9f), new Vector3(2f, 2f, 1f), "far");
        t.Step();
        // The direction has length 3, yet the distance must come out in world units: the near
        // box's front face is at 5 - 0.5 = 4.5. The normal faces back along the ray.
        Assert.True(PhysicsSystem.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), hit.Normal) < 1e-3f);
    }

    /// <summary>
    /// A reach of 4 stops short of the face at 4.5. The mask has one bit per layer: 1 &lt;&lt; 3
    /// leaves only the far box, ~(1 &lt;&lt; 0) drops the near one, and 1 &lt;&lt; 9 matches
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(100f, ~0, "near")]
    [InlineData(4f, ~0, null)]
    [InlineData(100f, 1 << 3, "far")]
    [InlineData(100f, ~(1 << 0), "far")]
    [InlineData(100f, 1 << 9, null)]
    public void Distance_and_layer_mask_limit_what_a_ray_hits(float maxDistance, int mask, string? expected)
    {
        using var t = new TestEngine();
        Build.StaticBox(new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 1f), "near", layer: 0);
        Build.StaticBox(new Vector3(0f, 0f, 9f), new Vector3(2f, 2f, 1f), "far", layer: 3);
        t.Step();
        var got = PhysicsSystem.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, out var hit, mask);
        // The hit is read only after a success, and a miss becomes null to match the expected
        // value.
        Assert.Equal(expected, got ? hit.Collider.Name : null);
    }

    [Fact]
    public void Rays_hit_moving_bodies_and_triggers_unless_asked_not_to_and_skip_what_they_start_in()
    {
        using var t = new TestEngine();
        var trigger = Build.Trigger(new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 1f));
        var ball = Build.Ball(new Vector3(0f, 6f, 0f), 0.5f);
        ball.UseGravity = false;
        t.Step();
        Assert.True(PhysicsSystem.Raycast(Vector3.Zero, Vector3.UnitY, 10f, out var hit));
        Assert.Same(trigger, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        // The same ray now passes through the trigger and reaches the ball, whose surface is at 6
        // - 0.5 = 5.5.
        PhysicsSystem.QueriesHitTriggers = false;
        Assert.True(PhysicsSystem.Raycast(Vector3.Zero, Vector3.UnitY, 10f, out hit));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        // Starts at the ball's centre, and a ray does not report the collider it starts in.
        Assert.False(PhysicsSystem.Raycast(new Vector3(0f, 6f, 0f), Vector3.UnitY, 10f, out _));
        // A zero direction gives no hit and does not throw.
        Assert.False(PhysicsSystem.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
    }

    // Around the origin: "near" (1 away, radius 0.5), "other" on layer 3 (1 away), "new" made after the step
    // (1 away, not in the world yet), "far" (5 up), "cup" (two boxes 4 and 4.5 down, found once), a box turned 45° whose nearest corner is 2.29 away (2.5 if it
    // were not turned), and ones that must never be found: a trigger, a ball being destroyed, a switched-off
    // ball and a ball with its collider disabled, all inside the sphere.
    [Theory]
    [InlineData(0.45f, ~0, "")]
    [InlineData(0.6f, ~0, "near,new,other")]
    [InlineData(0.6f, 1 << 0, "near,new")]
    [InlineData(0.6f, 1 << 3, "other")]
    [InlineData(2.2f, 1 << 0, "near,new")]
    [InlineData(2.4f, 1 << 0, "near,new,turned")]
    [InlineData(3.6f, 1 << 0, "near,new,turned")]
    [InlineData(4.1f, 1 << 0, "cup,near,new,turned")]
    [InlineData(5.6f, 1 << 0, "cup,far,near,new,turned")]
    public void A_sphere_finds_each_solid_collider_it_overlaps_once_and_nothing_gone_or_out_of_reach(float radius, int mask, string expected)
    {
        using var t = new TestEngine();
        Ball(new Vector3(1f, 0f, 0f), "near");
        Ball(new Vector3(-1f, 0f, 0f), "other", layer: 3);
        Ball(new Vector3(0f, 5f, 0f), "far");
        // Turned by 45 degrees, the unit box reaches 0.707 from its centre instead of 0.5, so its
        // corner is at 3 - 0.707 = 2.29. The radii 2.2 and 2.4 lie on either side of that.
        Build.StaticBox(new Vector3(3f, 0f, 0f), Vector3.One, "turned", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        var cup = new SceneObject("cup");
        cup.Transform.Position = new Vector3(0f, -4f, 0f);
        // The boxes have their tops at y = -4 and -4.5. A radius of 4.1 touches only the first and
        // 5.6 touches both, but the collider must be listed once either way.
        cup.AddComponent<CompoundBoxCollider>().SetBoxes([new LocalBox(new Vector3(0f, -0.25f, 0f), new Vector3(2f, 0.5f, 2f)), new LocalBox(new Vector3(0f, -0.75f, 0f), new Vector3(2f, 0.5f, 2f))]);
        Build.Trigger(Vector3.Zero, Vector3.One);
        var gone = Ball(new Vector3(0f, -0.5f, 0f), "gone");
        var off = Ball(new Vector3(0f, 0.5f, 0f), "off");
        var disabled = Ball(new Vector3(0f, 0f, -0.5f), "disabled");
        // The changes below come after this step on purpose: the query has to notice them without
        // another step.
        t.Step();
        gone.SceneObject.Destroy();
        off.SceneObject.SetActive(false);
        disabled.GetComponent<SphereCollider>()!.Enabled = false;
        Ball(new Vector3(0f, 0f, 1f), "new");

        // Starts with a collider that must not be found, so the test fails if the query adds to
        // the list without clearing it.
        var found = new List<Collider> { off.GetComponent<SphereCollider>()! };
        var count = PhysicsSystem.OverlapSphere(Vector3.Zero, radius, found, mask);
        Assert.Equal(found.Count, count);
        // Both sides are in name order, because the order in which the query finds colliders is
        // not part of what is checked.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).Order()));
    }

    [Fact]
    public void A_sphere_sees_balls_where_the_last_step_left_them_and_the_list_is_reused_without_garbage()
    {
        using var t = new TestEngine();
        var ball = Ball(new Vector3(0f, 3f, 0f), "ball");
        t.Step();
        var found = new List<Collider>(4);
        // The query centre is 0.4 from the ball's centre, within the combined reach of 0.2 + 0.5.
        Assert.Equal(1, PhysicsSystem.OverlapSphere(new Vector3(0f, 3.4f, 0f), 0.2f, found));
        Assert.Same(ball.GetComponent<SphereCollider>(), found[0]);
        // The old place must be empty once a step has carried the new position into the world.
        ball.Transform.Position = new Vector3(10f, 3f, 0f);
        t.Step();
        Assert.Equal(0, PhysicsSystem.OverlapSphere(new Vector3(0f, 3.4f, 0f), 0.2f, found));
        Assert.Empty(found);
        // Measured after two queries have already run, so one-time costs of the first calls are
        // not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            PhysicsSystem.OverlapSphere(new Vector3(10f, 3f, 0f), 0.2f, found);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Single(found);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(1.2f)]
    [InlineData(50f)]
    public void Among_hundreds_of_balls_a_sphere_finds_exactly_those_within_reach(float radius)
    {
        using var t = new TestEngine();
        var balls = new List<RigidBody>();
        for (var i = 0; i < 20; i++)
        {
            for (var j = 0; j < 20; j++)
            {
                // Spacing of 0.25 with a radius of 0.1 keeps neighbours from touching, and z
                // cycles through 0, 0.25 and 0.5 so the grid is not flat.
                balls.Add(Ball(new Vector3(i * 0.25f - 2.5f, j * 0.25f - 2.5f, (i + j) % 3 * 0.25f), $"b{i}-{j}", radius: 0.1f));
            }
        }
        t.Step();
        var centre = new Vector3(0.1f, -0.2f, 0.3f);
        // The plain answer by checking every ball: a ball overlaps when its centre is nearer than
        // both radii together. For a radius of 50 that is all 400.
        var expected = balls.Where(b => Vector3.Distance(b.Transform.Position, centre) < radius + 0.1f).Select(b => b.Name).Order().ToList();
        var found = new List<Collider>();
        PhysicsSystem.OverlapSphere(centre, radius, found);
        // Guards against a test that passes because both lists are empty.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, found.Select(c => c.Name).Order());
    }

    /// <summary>
    /// A ball that floats where it is put; its default radius of 0.5 is the one the distances in
    /// the tests above rely on.
    /// </summary>
    private static RigidBody Ball(Vector3 at, string name, int layer = 0, float radius = 0.5f)
    {
        var ball = Build.Ball(at, radius, layer, name);
        ball.UseGravity = false;
        return ball;
    }
}
