using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Ui;
using Zestro.Content.Drop;
using Zestro.Game.MapItem;
using Zestro.Game.MentosThrower;

namespace Zestro.Game.Tests;

/// <summary>
/// A steady stream of the level's pooled mentos through a real multiplier gate into a real bucket makes no
/// garbage on the main thread once the level has room for it: the gate's set, its copy and layer routines,
/// its sparks, the bucket's catch, the pool and the physics all reuse what they have.
/// </summary>
public class MentosStreamAllocationTests
{
    [Fact]
    public void A_steady_pooled_stream_through_a_multiplier_gate_into_a_bucket_allocates_nothing()
    {
        using var s = new LevelSession();
        PhysicsSystem.Gravity = new Vector3(0, s.Manager.gravity, 0);
        // Far to the side of the level's shaft: the gate, and the bucket under it.
        var at = new Vector3(40, 20, 0);
        var holder = SceneObject.Spawn(Resources.Load(DropContent.XGatePath)!, at, Quaternion.Identity);
        var gate = holder.GetComponentInChildren<XTimeController>()!;
        gate.Initialize(3, false, -1, -1);
        s.Manager.mentosGenerators.Add(gate);
        var bucket = SceneObject.Spawn(Resources.Load(DropContent.BucketPath)!, at - new Vector3(0, 1.6f, 0), Quaternion.Identity)
            .GetComponentInChildren<MentosMiddleCollider>()!;
        var source = new SceneObject("Pourer").AddComponent<Pourer>();
        source.From = at + new Vector3(0, 1f, 0);

        // Warm-up: the pool, the level's room and the physics' tables reach what the stream needs.
        s.Engine.Step(1500);
        var pool = s.Manager.MentosPool!;
        Assert.True(pool.ReuseCount > 300, $"the pool was used again ({pool.ReuseCount})");
        var copiesBefore = gate.CopiesMade;
        var caughtBefore = bucket.numberOfMentos;

        // The multithreaded solver is not deterministic: now and then the stream can still set a new peak
        // (more mentos in one heap than before) that grows a table once, so one window of three must be clean.
        string? failure = null;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Engine.Step(300);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            failure = bytes == 0 ? null : $"{bytes} B in 300 frames";
            if (failure is null)
            {
                break;
            }
        }

        Assert.True(gate.CopiesMade - copiesBefore > 50, $"the gate kept multiplying ({gate.CopiesMade - copiesBefore} copies)");
        Assert.True(bucket.numberOfMentos - caughtBefore > 100, $"the bucket kept catching ({bucket.numberOfMentos - caughtBefore})");
        Assert.True(failure is null, failure + " on the main thread, in each of three windows");
    }

    [Fact]
    public void The_level_start_screen_under_a_moving_pointer_allocates_nothing()
    {
        using var s = new LevelSession();
        // The pointer wanders over the start screen (the tap-to-play button, the HUD's buttons, empty sky) without pressing.
        Vector2[] path = [new(540, 300), LevelSession.Middle, new(100, 1800), new(980, 1800), new(540, 960), new(200, 200)];
        void Sweep()
        {
            foreach (var p in path)
            {
                s.Engine.PointerMove(p, frames: 10);
            }
        }
        Sweep();
        Sweep();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(s.Thrower.Enabled, "still on the start screen");
        Assert.Equal(0, bytes);
    }

    /// <summary>Pours one mentos from the level's pool each frame while fewer than <see cref="Limit"/> are alive, so the stream stays the same size.</summary>
    private sealed class Pourer : Behaviour
    {
        public const int Limit = 60;
        public Vector3 From;
        private int _n;

        protected override void OnFrame()
        {
            var manager = GameManager.GetInstance();
            if (manager is null || manager.mentoses.Count >= Limit)
            {
                return;
            }
            _n++;
            manager.SpawnMentos(From + new Vector3(-0.25f + _n % 6 * 0.1f, 0, -0.1f + _n % 3 * 0.1f), manager.Transform.Root);
        }
    }
}
