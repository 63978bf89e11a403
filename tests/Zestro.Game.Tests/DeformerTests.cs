using System.Numerics;
using Fizz;
using Fizz.Cameras;
using Fizz.Testing;
using Zestro.Content;
using Zestro.Content.Deformer;
using Zestro.Game.MeshDeformer;

namespace Zestro.Game.Tests;

/// <summary>The deformer yard played with the pointer: dents, the collider that follows them, and the rings.</summary>
public class DeformerTests
{
    private static (TestEngine Engine, PlaneDeformer Ground) Open()
    {
        var t = new TestEngine();
        ContentRegistry.RegisterAll();
        Scenes.Load(DeformerScene.Name);
        t.Step(3);
        var ground = SceneObject.Find(DeformerScene.GroundName)!.GetComponent<PlaneDeformer>()!;
        return (t, ground);
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    private static int Nearest(PlaneDeformer ground, Vector3 local)
    {
        var best = 0;
        for (var i = 1; i < ground.Vertices.Count; i++)
        {
            if (Vector3.DistanceSquared(ground.Vertices[i] with { Y = 0 }, local) < Vector3.DistanceSquared(ground.Vertices[best] with { Y = 0 }, local))
            {
                best = i;
            }
        }
        return best;
    }

    [Fact]
    public void Holding_the_pointer_deepens_the_dent_by_power_every_step_down_to_the_floor_and_the_marble_sinks_with_it()
    {
        var (t, ground) = Open();
        using var _ = t;
        var ball = SceneObject.Find(DeformerScene.StartBallName)!;
        var spot = new Vector3(ball.Transform.Position.X, 0f, ball.Transform.Position.Z);
        // The start dent: pressed once under the start ball on the first frame.
        Assert.Equal(-ground.power, ground.Vertices[Nearest(ground, spot)].Y, 4);
        t.RunSeconds(1f);
        var restY = ball.Transform.Position.Y;

        // On open clay: each physics step with the button held sinks the spot by the power, until the floor.
        var open = new Vector3(-3f, 0f, 0.8f);
        var v = Nearest(ground, open);
        t.PointerDown(ScreenOf(open));
        var before = ground.Vertices[v].Y;
        Assert.True(before < 0f, "the press sank the spot in its own frame");
        for (var i = 0; i < 10; i++)
        {
            t.Step();
            Assert.Equal(before - ground.power * (i + 1), ground.Vertices[v].Y, 4);
        }
        t.PointerUp();
        var held = ground.Vertices[v].Y;
        t.Step(5);
        Assert.Equal(held, ground.Vertices[v].Y);
        // However often it is pressed, the clay stops at its floor.
        for (var i = 0; i < 100; i++)
        {
            ground.Deform(ground.Transform.TransformPoint(ground.Vertices[v]));
        }
        Assert.Equal(-ground.maxDepth, ground.Vertices[v].Y, 4);

        // Just in front of the marble (a ray through the marble itself would meet the marble first).
        t.PointerDown(ScreenOf(spot + new Vector3(0f, 0f, -0.4f)));
        t.Step(30);
        t.PointerUp();
        t.RunSeconds(2f);
        // The marble rests in the dent, on the clay: the collider followed the mesh.
        var y = ball.Transform.Position.Y;
        Assert.True(y < restY - 0.3f, $"the marble sank into the dent ({restY:F2} -> {y:F2})");
        Assert.True(y > -ground.maxDepth, $"the marble rests on the clay, not below it (y = {y:F2})");
    }

    [Fact]
    public void A_ray_that_first_meets_a_ring_leaves_the_ground_under_it_alone()
    {
        var (t, ground) = Open();
        using var _ = t;
        var ring = SceneObject.Find("Teal Ring 2")!;
        t.RunSeconds(0.5f);
        // The ring's rim, seen from the camera, lies over ground a little behind it.
        var rim = ring.Transform.Position + new Vector3(0.44f, 0.05f, 0f);
        var under = Nearest(ground, ground.Transform.InverseTransformPoint(rim) with { Y = 0 });
        var before = ground.Vertices.Select(p => p.Y).ToArray();
        t.PointerDown(ScreenOf(rim));
        t.Step(20);
        t.PointerUp();
        Assert.Equal(before, ground.Vertices.Select(p => p.Y).ToArray());
        Assert.Equal(before[under], ground.Vertices[under].Y);
    }

    [Fact]
    public void A_ring_knocks_away_a_post_and_the_rings_of_the_other_group_but_not_its_own()
    {
        var (t, _) = Open();
        using var __ = t;
        t.RunSeconds(0.5f);
        var post = SceneObject.Find("Post 1")!;
        var pink1 = SceneObject.Find("Pink Ring 1")!;
        var pink2 = SceneObject.Find("Pink Ring 2")!;
        var teal1 = SceneObject.Find("Teal Ring 1")!;
        var teal2 = SceneObject.Find("Teal Ring 2")!;

        pink1.Transform.Position = post.Transform.Position with { Y = 0.15f } - new Vector3(0.55f, 0f, 0f);
        t.Step(3);
        Assert.True(post.IsDestroyed, "the post the ring slid into is gone");
        Assert.False(pink1.IsDestroyed);

        // Two rings of one group side by side leave each other alone.
        pink2.Transform.Position = new Vector3(-3f, 0.15f, -3f);
        pink1.Transform.Position = new Vector3(-2f, 0.15f, -3f);
        t.Step(3);
        Assert.False(pink1.IsDestroyed || pink2.IsDestroyed);

        // Rings of two groups that meet: the first to report knocks the other away (a ring being
        // destroyed reports nothing more), so exactly one of the pair is left.
        teal1.Transform.Position = new Vector3(-2.9f, 0.15f, -2f);
        t.Step(3);
        Assert.True(teal1.IsDestroyed ^ pink2.IsDestroyed);
        Assert.False(teal2.IsDestroyed);
        Assert.False(pink1.IsDestroyed);
    }
}
