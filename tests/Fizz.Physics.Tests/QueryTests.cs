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
        Assert.True(PhysicsSystem.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 4.5f), hit.Point) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), hit.Normal) < 1e-3f);
    }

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
        PhysicsSystem.QueriesHitTriggers = false;
        Assert.True(PhysicsSystem.Raycast(Vector3.Zero, Vector3.UnitY, 10f, out hit));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.False(PhysicsSystem.Raycast(new Vector3(0f, 6f, 0f), Vector3.UnitY, 10f, out _));
        Assert.False(PhysicsSystem.Raycast(Vector3.Zero, Vector3.Zero, 10f, out _));
    }
}
