using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

/// <summary>
/// A steady stream of bodies through triggers and against a slanted wall makes no garbage on the main
/// thread in the engine's own physics phases once its lists and tables have grown to their working size:
/// bringing in pending changes, the sweep of fast bodies, the write-back and the trigger scan with the
/// delivery of trigger and contact callbacks reuse what they have. (Jitter's step and the transform
/// pushes still allocate now and then; the sandbox benchmark prints what each phase allocates.)
/// </summary>
public sealed class AllocationTests
{
    [Fact]
    public void Steady_trigger_and_contact_delivery_allocates_nothing()
    {
        using var t = new TestEngine();
        var wall = Build.StaticBox(new Vector3(0f, 0f, 0f), new Vector3(6f, 0.2f, 2f), "wall", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.9f));
        var touched = wall.Add<Counter>();
        var gates = new List<Counter>();
        for (var i = 0; i < 3; i++)
        {
            gates.Add(Build.Trigger(new Vector3(-2f + i * 2f, 2f, 0f), new Vector3(1.5f, 0.3f, 2f), $"gate{i}").Add<Counter>());
        }
        var bucket = Build.Trigger(new Vector3(0f, -3f, 0f), new Vector3(8f, 1f, 4f), "bucket");
        bucket.Add<Counter>();
        var loop = bucket.Add<Recycler>();
        for (var i = 0; i < 300; i++)
        {
            var ball = Build.Ball(Recycler.Start(i), radius: 0.12f, name: "ball");
            loop.Balls.Add(ball);
        }

        // Warm-up: the pair tables, event queues and Jitter's own lists grow to what the stream needs.
        t.Step(1200);
        var entersBefore = gates.Sum(g => g.Enters);
        var contactsBefore = touched.Contacts;

        // Garbage made every frame shows in every window of frames. Jitter's multithreaded solver is not
        // deterministic, so on a busy machine the stream can now and then set a new peak that grows a list
        // once; a window after it is clean again. So the phases must be clean over one of three windows.
        string? lastFailure = null;
        for (var window = 0; window < 3; window++)
        {
            var phases = (long[])PhysicsSystem.PhaseBytes.Clone();
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.Step(300);
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var byPhase = string.Join(", ", PhysicsSystem.PhaseNames.Select((n, i) => $"{n} {PhysicsSystem.PhaseBytes[i] - phases[i]} B"));
            lastFailure = null;
            foreach (var phase in (string[])["pending", "sweep", "writeback", "triggers"])
            {
                var i = Array.IndexOf(PhysicsSystem.PhaseNames, phase);
                if (PhysicsSystem.PhaseBytes[i] != phases[i])
                {
                    lastFailure ??= $"{phase} allocated in steady frames: {byPhase}; whole frames {frameBytes} B";
                }
            }
            if (lastFailure is null)
            {
                break;
            }
        }

        Assert.True(gates.Sum(g => g.Enters) - entersBefore > 100, "the balls kept passing the gates");
        Assert.True(touched.Contacts - contactsBefore > 100, "the balls kept hitting the wall");
        Assert.True(loop.Recycled > 100, "the bucket kept sending balls back up");
        Assert.True(lastFailure is null, lastFailure + " (in each of three windows of 300 frames)");
    }

    /// <summary>Counts trigger and contact callbacks without keeping anything.</summary>
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;
        public int Contacts;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;

        protected internal override void OnTriggerExit(Collider other) => Exits++;

        protected internal override void OnContactEnter(Contact contact) => Contacts++;
    }

    /// <summary>Sends each ball that falls into the bucket back to the top, still, so the stream never ends.</summary>
    private sealed class Recycler : Behaviour
    {
        public readonly List<RigidBody> Balls = [];
        public int Recycled;

        public static Vector3 Start(int i) => new(-2.5f + i % 20 * 0.25f, 4f + i / 20 * 0.3f, -0.5f + i % 3 * 0.5f);

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.AttachedRigidBody is { } body)
            {
                body.Transform.Position = Start(Recycled % Balls.Count) + new Vector3(0f, 4f, 0f);
                body.Velocity = Vector3.Zero;
                Recycled++;
            }
        }
    }
}
