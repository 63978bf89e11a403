using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Testing;
using Zestro.Content;
using Zestro.Content.Drop;

namespace Zestro.Game.Tests;

/// <summary>The obstacles under the thrower: a stream poured over any of them gets through, none holds a mentos for good.</summary>
public class ObstacleTests
{
    [Theory]
    [InlineData(ObstacleTemplates.PegBoardPath)]
    [InlineData(ObstacleTemplates.SpinnerPath)]
    [InlineData(ObstacleTemplates.BumpersPath)]
    [InlineData(ObstacleTemplates.RoofPath)]
    public void A_stream_poured_anywhere_over_an_obstacle_falls_through_it(string path)
    {
        using var engine = new TestEngine(7);
        ContentRegistry.RegisterAll();
        PhysicsSystem.Gravity = new Vector3(0, -3f, 0);
        // The shaft around it: side walls and the invisible front and back walls of a level.
        Wall(new Vector3(-2f, 0, 0), new Vector3(0.12f, 8f, 1f));
        Wall(new Vector3(2f, 0, 0), new Vector3(0.12f, 8f, 1f));
        Wall(new Vector3(0, 0, 1f / 2.75f + 0.03f), new Vector3(4f, 8f, 0.06f));
        Wall(new Vector3(0, 0, -1f / 2.75f - 0.03f), new Vector3(4f, 8f, 0.06f));
        var template = Resources.Load(path)!;
        var obstacle = SceneObject.Spawn(template, null);
        obstacle.Transform.Position = Vector3.Zero;
        var height = obstacle.Transform.GetChild(0).SceneObject.GetComponent<Fizz.Rendering.MeshRenderer>()!.Bounds.Size.Y;
        Assert.InRange(height, 0.8f, 2f);

        // Mentos of the biggest size, dropped one after another across the whole width.
        var mentos = new List<RigidBody>();
        for (var i = 0; i < 48; i++)
        {
            var x = -1.8f + 3.6f * (i % 12) / 11f;
            var o = new SceneObject("Mentos " + i) { Tag = Tags.Player };
            o.Transform.Position = new Vector3(x, height * 0.5f + 0.6f + 0.3f * (i / 12), 0);
            o.AddComponent<SphereCollider>().Radius = 0.14f;
            var rb = o.AddComponent<RigidBody>();
            rb.Mass = 0.05f;
            rb.Drag = 0.05f;
            mentos.Add(rb);
        }
        var below = -height * 0.5f - 0.3f;
        engine.Host.RunUntil(() => mentos.All(m => m.Transform.Position.Y < below), 60 * 20);
        var stuck = mentos.Where(m => m.Transform.Position.Y >= below).Select(m => $"{m.SceneObject.Name} at {m.Transform.Position}").ToList();
        Assert.True(stuck.Count == 0, $"still on {template.Name}: {string.Join("; ", stuck)}");
        if (path == ObstacleTemplates.BumpersPath)
        {
            Assert.True(obstacle.GetComponentsInChildren<ObstacleBumper>(true).Sum(b => b.Hits) > 0, "the bumpers kicked some mentos");
        }
    }

    [Fact]
    public void Every_obstacle_is_listed_and_fits_inside_the_shaft()
    {
        using var engine = new TestEngine(7);
        ContentRegistry.RegisterAll();
        var all = ObstacleTemplates.All();
        Assert.Equal(ObstacleTemplates.Paths.Count, all.Count);
        foreach (var template in all)
        {
            var o = SceneObject.Spawn(template, null);
            foreach (var r in o.GetComponentsInChildren<Fizz.Rendering.MeshRenderer>(true))
            {
                Assert.InRange(r.Bounds.Min.X, -2.06f, 2.06f);
                Assert.InRange(r.Bounds.Max.X, -2.06f, 2.06f);
            }
            // What the mentos hit, at any turn of a spinning part, stays clear of the walls of the stage below.
            foreach (var c in o.GetComponentsInChildren<Collider>(true))
            {
                // A paddle turns about its own centre: its long half reaches down once it stands upright.
                var e = c.Bounds.Extents;
                var reach = c.Transform.Parent?.GetComponent<ObstacleSpinner>() is not null ? MathF.Sqrt(e.X * e.X + e.Y * e.Y) : e.Y;
                var lowest = c.Bounds.Center.Y - reach;
                Assert.True(lowest >= -ObstacleTemplates.MaxDepthBelowOrigin, $"{template.Name}: {c.SceneObject.Name} reaches {lowest:F2}");
            }
        }
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
