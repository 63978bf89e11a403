using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

public sealed class RobustnessTests
{
    /// <summary>40 drops with start heights spread over one step's travel, so every phase of crossing is tried.</summary>
    [Theory]
    [InlineData(15f, 0f, -1f, "box")]
    [InlineData(15f, 1f, 0f, "box")]
    [InlineData(25f, 0f, -1f, "box")]
    [InlineData(40f, -1f, 0f, "box")]
    [InlineData(15f, 0f, -1f, "compound")]
    [InlineData(25f, 1f, 0f, "compound")]
    [InlineData(15f, 0f, -1f, "hull")]
    [InlineData(25f, -1f, 0f, "hull")]
    public void A_small_fast_sphere_never_passes_through_a_thin_static_wall(float speed, float dirX, float dirY, string kind)
    {
        using var t = new TestEngine();
        PhysicsSystem.Gravity = Vector3.Zero;
        var dir = new Vector3(dirX, dirY, 0f);
        var wallSize = dirY != 0f ? new Vector3(30f, 0.1f, 1f) : new Vector3(0.1f, 30f, 1f);
        Wall(kind, wallSize);
        var step = speed / 60f;
        var balls = new List<RigidBody>();
        for (var i = 0; i < 40; i++)
        {
            var lateral = new Vector3(dir.Y, -dir.X, 0f) * (-12f + i * 0.6f);
            var start = -dir * (1.5f + step * i / 40f) + lateral + new Vector3(0f, 0f, (i % 3 - 1) * 0.3f);
            var b = Build.Ball(start, 0.1f, name: $"drop{i}");
            b.Velocity = dir * speed;
            balls.Add(b);
        }
        t.RunSeconds(1f);
        foreach (var b in balls)
        {
            var along = Vector3.Dot(b.Transform.Position, dir);
            Assert.True(along < -0.04f, $"{b.Name} at {b.Transform.Position} went through the {kind}");
        }
    }

    /// <summary>
    /// A wall that appears in front of spheres already in flight (a new static or kinematic one, or a static
    /// one moved there; in the same frame as a newcomer joins the world) still stops them.
    /// </summary>
    [Theory]
    [InlineData("made")]
    [InlineData("made kinematic")]
    [InlineData("moved")]
    public void A_wall_placed_while_fast_spheres_fly_stops_them(string how)
    {
        using var t = new TestEngine();
        PhysicsSystem.Gravity = Vector3.Zero;
        var balls = new List<RigidBody>();
        for (var i = 0; i < 20; i++)
        {
            // Two steps later each is less than one step's travel short of the wall.
            var b = Build.Ball(new Vector3(-1.13f - i * 0.013f, -6f + i * 0.6f, 0f), 0.1f, name: $"flyer{i}");
            b.Velocity = new Vector3(25f, 0f, 0f);
            balls.Add(b);
        }
        var moved = how == "moved" ? Build.StaticBox(new Vector3(0f, 0f, 40f), new Vector3(0.1f, 30f, 1f), "wall") : null;
        t.Step(2);
        Build.Ball(new Vector3(-8f, 8f, 0f), 0.1f, name: "late");
        if (moved is not null)
        {
            moved.Transform.Position = Vector3.Zero;
        }
        else
        {
            var wall = Build.StaticBox(Vector3.Zero, new Vector3(0.1f, 30f, 1f), "wall");
            if (how == "made kinematic")
            {
                wall.Add<RigidBody>().IsKinematic = true;
            }
        }
        t.RunSeconds(1f);
        foreach (var b in balls)
        {
            Assert.True(b.Transform.Position.X < -0.04f, $"{b.Name} at {b.Transform.Position} went through the wall ({how})");
        }
    }

    /// <summary>
    /// A fast sphere about to be stopped at a wall keeps what happens to it between two steps: a force that
    /// turns it back, or a move far away from the wall.
    /// </summary>
    [Theory]
    [InlineData("turned")]
    [InlineData("moved")]
    public void A_fast_sphere_about_to_reach_a_wall_keeps_a_force_or_a_move_given_between_steps(string how)
    {
        using var t = new TestEngine();
        PhysicsSystem.Gravity = Vector3.Zero;
        Build.StaticBox(Vector3.Zero, new Vector3(0.1f, 30f, 30f), "wall");
        var balls = new List<RigidBody>();
        for (var i = 0; i < 10; i++)
        {
            // Two steps later each is less than one step's travel short of the wall.
            var b = Build.Ball(new Vector3(-1.13f - i * 0.013f, -6f + i, 0f), 0.1f, name: $"flyer{i}");
            b.Velocity = new Vector3(25f, 0f, 0f);
            balls.Add(b);
        }
        t.Step(2);
        foreach (var b in balls)
        {
            if (how == "turned")
            {
                b.AddForce(new Vector3(-50f * 60f, 0f, 0f), ForceMode.Acceleration);
            }
            else
            {
                b.Transform.Position = b.Transform.Position with { X = -8f };
            }
        }
        t.Step(12);
        foreach (var b in balls)
        {
            // 0.2 s at 25 m/s: 5 m from where it was, back from the wall or towards it.
            var x = b.Transform.Position.X;
            Assert.True(how == "turned" ? x < -4.5f : x > -3.5f, $"{b.Name} at {b.Transform.Position} ({how})");
        }
    }

    /// <summary>A static wall of the given size centred on the origin, as a box, as one box of a compound, or as a hull.</summary>
    private static void Wall(string kind, Vector3 size)
    {
        var o = new SceneObject("wall");
        var h = size * 0.5f;
        switch (kind)
        {
            case "box":
                o.AddComponent<BoxCollider>().Size = size;
                break;
            case "compound":
                o.AddComponent<CompoundBoxCollider>().SetBoxes([new LocalBox(Vector3.Zero, size), new LocalBox(new Vector3(0f, 0f, 5f), Vector3.One)]);
                break;
            default:
                o.AddComponent<ConvexHullCollider>().SetPoints([new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z)]);
                break;
        }
    }

    [Fact]
    public void A_pile_of_3000_spheres_in_a_narrow_shaft_settles_without_exploding_or_sinking()
    {
        using var t = new TestEngine();
        Shaft(width: 4f, depth: 1f, height: 16f);
        var balls = new List<RigidBody>();
        var rng = new Random(7);
        for (var i = 0; i < 3000; i++)
        {
            var layer = i / 400;
            var p = new Vector3(-1.85f + (i % 20) * 0.195f, 0.3f + layer * 0.9f + (i / 20 % 4) * 0.22f, -0.35f + (i / 80 % 5) * 0.175f);
            p += new Vector3((float)rng.NextDouble() * 0.01f, 0f, (float)rng.NextDouble() * 0.01f);
            balls.Add(Build.Ball(p, 0.1f, name: $"m{i}"));
        }
        t.RunSeconds(8f);
        var maxSpeed = 0f;
        var top = 0f;
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            Assert.True(p.Y > 0.05f, $"{b.Name} sank to {p}");
            Assert.True(MathF.Abs(p.X) < 2f && MathF.Abs(p.Z) < 0.5f, $"{b.Name} escaped to {p}");
            maxSpeed = MathF.Max(maxSpeed, b.Velocity.Length());
            top = MathF.Max(top, p.Y);
        }
        Assert.True(maxSpeed < 1f, $"still moving at {maxSpeed}");
        // 3000 spheres of 0.2 in a 4 × 1 shaft pile up about 5 to 9 units.
        Assert.InRange(top, 3f, 10f);
    }

    /// <summary>Floor, two side walls, front and back walls 0.5 thick outside a width × depth shaft.</summary>
    internal static void Shaft(float width, float depth, float height)
    {
        Build.StaticBox(new Vector3(0f, -0.25f, 0f), new Vector3(width + 1f, 0.5f, depth + 1f), "floor");
        Build.StaticBox(new Vector3(-width / 2f - 0.25f, height / 2f, 0f), new Vector3(0.5f, height, depth + 1f), "left");
        Build.StaticBox(new Vector3(width / 2f + 0.25f, height / 2f, 0f), new Vector3(0.5f, height, depth + 1f), "right");
        Build.StaticBox(new Vector3(0f, height / 2f, -depth / 2f - 0.25f), new Vector3(width + 1f, height, 0.5f), "back");
        Build.StaticBox(new Vector3(0f, height / 2f, depth / 2f + 0.25f), new Vector3(width + 1f, height, 0.5f), "front");
    }
}
