using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

/// <summary>
/// Large worlds split the passes around a step (change detection, sweep, write-back, trigger test) over the
/// worker threads. The same scenes run with the passes on one thread and on four must keep every guarantee.
/// </summary>
public sealed class WorkerPassTests
{
    private static void UseWorkers(bool workers)
    {
        PhysicsSystem.WorkerThreads = 4;
        PhysicsSystem.MultiThreadFrom = workers ? 1 : int.MaxValue;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stream_of_balls_under_one_parent_crosses_three_triggers_with_an_exit_for_each_entry_and_lands_on_a_thin_floor(bool workers)
    {
        using var t = new TestEngine();
        UseWorkers(workers);
        var gates = new[] { 1f, 0f, -1f }.Select((y, i) => Build.Trigger(new Vector3(0f, y, 0f), new Vector3(8f, 0.05f, 4f), $"gate{i}")).ToArray();
        var gateSeen = gates.Select(g => g.Add<Recorder>()).ToArray();
        Build.StaticBox(new Vector3(0f, -2f, 0f), new Vector3(20f, 0.05f, 20f), "floor");
        var parent = new SceneObject("Balls");
        parent.Transform.Position = new Vector3(0.2f, 0.5f, 0f);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        var balls = new List<RigidBody>();
        for (var i = 0; i < 300; i++)
        {
            var b = Build.Ball(new Vector3(-2.5f + i % 20 * 0.26f, 2f + i / 20 * 0.3f, (i % 3 - 1) * 0.25f), name: $"ball{i}");
            b.Transform.SetParent(parent.Transform);
            b.Velocity = new Vector3(0f, -12f, 0f);
            b.Add<Recorder>();
            // A skin child, as game objects have, follows its ball.
            new SceneObject("skin").Transform.SetParent(b.Transform, worldPositionStays: false);
            balls.Add(b);
        }
        t.RunUntil(() => balls.TrueForAll(b => b.Transform.Position.Y < -1.5f), 600, "the balls to pass the gates");
        t.Step(30);

        Assert.Equal(workers, PhysicsSystem.Current.BodyCount >= PhysicsSystem.MultiThreadFrom);
        // Every ball crossed every gate; one bouncing back up crosses again, and each entry has its exit.
        foreach (var seen in gateSeen)
        {
            Assert.Equal(300, seen.Enters.Distinct().Count());
            Assert.Equal(seen.Enters.Count, seen.Exits.Count);
        }
        foreach (var b in balls)
        {
            var r = b.GetComponent<Recorder>()!;
            Assert.Equal(gates, r.Enters.Distinct().OrderBy(g => g.SceneObject.Name));
            foreach (var g in gates)
            {
                Assert.Equal(r.Enters.Count(x => x == g), r.Exits.Count(x => x == g));
            }
            var at = b.Transform.Position;
            Assert.True(at.Y > -2.05f, $"{b.SceneObject.Name} fell through the floor to {at.Y}");
            Assert.True(Vector3.Distance(at, b.WorldCenterOfMass) < 1e-3f, $"{b.SceneObject.Name}'s transform is at {at}, its body at {b.WorldCenterOfMass}");
            Assert.True(Vector3.Distance(b.Transform.GetChild(0).Position, at) < 1e-3f);
        }
    }

    [Fact]
    public void Bodies_gone_from_a_world_that_shrank_below_the_worker_threshold_are_not_kept_by_the_passes()
    {
        using var t = new TestEngine();
        PhysicsSystem.WorkerThreads = 4;
        PhysicsSystem.MultiThreadFrom = 100;
        Build.StaticBox(new Vector3(0f, -6f, 0f), new Vector3(20f, 0.05f, 20f), "floor");
        Build.Trigger(new Vector3(0f, 1f, 0f), new Vector3(20f, 2f, 20f), "gate");
        var gone = PourAndRemoveMost(t, 300, keep: 10);
        // Steps on one thread now: the passes use fewer batches than the large world did.
        t.Step(5);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, gone.Count(w => w.IsAlive));
    }

    /// <summary>Throws <paramref name="count"/> balls down, then destroys all but <paramref name="keep"/> on their way; weak references to those destroyed.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference> PourAndRemoveMost(TestEngine t, int count, int keep)
    {
        var balls = Enumerable.Range(0, count).Select(i => Build.Ball(new Vector3(-2.5f + i % 20 * 0.26f, i / 20 * 0.3f, 0f), name: $"ball{i}")).ToList();
        balls.ForEach(b => b.Velocity = new Vector3(0f, -12f, 0f));
        t.Step(8);
        Assert.True(PhysicsSystem.Current.BodyCount >= PhysicsSystem.MultiThreadFrom);
        var gone = balls.Skip(keep).ToList();
        gone.ForEach(b => b.SceneObject.Destroy());
        t.Step();
        return [.. gone.Select(b => new WeakReference(b.SceneObject))];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_below_another_body_and_bodies_below_a_touched_parent_stay_where_their_bodies_are(bool workers)
    {
        using var t = new TestEngine();
        UseWorkers(workers);
        Build.Floor();
        // The rider enters the world before its carrier, so it is written back first.
        var rider = Build.Ball(new Vector3(1f, 3f, 0f), name: "rider");
        var carrier = Build.Ball(new Vector3(0f, 2f, 0f), radius: 0.3f, name: "carrier");
        rider.Transform.SetParent(carrier.Transform);
        var crowd = new SceneObject("crowd");
        var balls = new List<RigidBody> { rider, carrier };
        for (var i = 0; i < 250; i++)
        {
            var b = Build.Ball(new Vector3(-3f + i % 25 * 0.25f, 0.5f + i / 25 * 0.25f, 2f), name: $"ball{i}");
            b.Transform.SetParent(crowd.Transform);
            balls.Add(b);
        }
        for (var step = 0; step < 60; step++)
        {
            if (step % 10 == 0)
            {
                // Touching the crowd's parent leaves its world placement to be recomputed during the write-back.
                crowd.Transform.LocalPosition = crowd.Transform.LocalPosition;
            }
            t.Step();
            foreach (var b in balls)
            {
                Assert.True(Vector3.Distance(b.Transform.Position, b.WorldCenterOfMass) < 1e-3f, $"step {step}, {b.SceneObject.Name}: transform {b.Transform.Position}, body {b.WorldCenterOfMass}");
            }
        }
    }
}
