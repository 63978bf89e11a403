using System.Numerics;
using Fizz.Testing;

namespace Fizz.Physics.Tests;

/// <summary>
/// A steady stream of bodies through triggers and against a slanted wall makes no garbage on the main
/// thread in the engine's own physics phases once its lists and tables have grown to their working size:
/// bringing in pending changes, the sweep of fast bodies, the write-back and the trigger scan with the
/// delivery of trigger and contact callbacks reuse what they have (the sandbox benchmark prints what each
/// phase allocates).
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

    /// <summary>
    /// A body put into a trigger by hand is tested by a part of the passes that no step has used for a hit
    /// before, against more triggers than it last visited; its lists and visit stamps were made with the
    /// bodies and the triggers, so that first test makes no garbage (on the workers, a part first handed
    /// bodies in a busier step is in the same place).
    /// </summary>
    [Fact]
    public void A_body_first_put_into_a_trigger_by_hand_allocates_nothing()
    {
        using var t = new TestEngine();
        Build.Floor(top: -4f);
        var gate = Build.Trigger(Vector3.Zero, new Vector3(2f, 0.3f, 2f), "gate").Add<Counter>();
        for (var i = 0; i < 5; i++)
        {
            Build.Trigger(new Vector3(6f, i, 0f), new Vector3(1f, 0.3f, 1f), $"side{i}");
        }
        Build.Ball(new Vector3(0f, 2f, 0f), name: "faller");
        var moved = Build.Ball(new Vector3(-5f, -3.9f, 0f), name: "moved");
        t.Step(240);
        Assert.Equal(1, gate.Enters);
        // More triggers come (a gate's copies), and the body is moved by hand once away from all of them,
        // so that only the first test of a body moved by hand against the larger set is left.
        for (var i = 0; i < 10; i++)
        {
            Build.Trigger(new Vector3(-6f + i, 4f, 3f), new Vector3(0.5f, 0.3f, 0.5f), $"copy{i}");
        }
        moved.Transform.Position = new Vector3(-6f, -3.9f, 0f);
        t.Step(30);

        var phases = (long[])PhysicsSystem.PhaseBytes.Clone();
        var before = GC.GetAllocatedBytesForCurrentThread();
        moved.Transform.Position = Vector3.Zero;
        t.Step(1);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(2, gate.Enters);
        Assert.True(bytes == 0, $"{bytes} B (" + string.Join(", ", PhysicsSystem.PhaseNames.Select((n, i) => $"{n} {PhysicsSystem.PhaseBytes[i] - phases[i]} B")) + ")");
    }

    /// <summary>
    /// A stream like the game's, with every body spawned from a pool: a source at the top pours a ball each
    /// frame, each gate adds a copy of every ball that enters it for the first time, a second routine puts
    /// each copy on the default layer after a moment, and the bucket at the bottom destroys what falls in.
    /// Once the pool and the tables have grown, whole frames make no garbage on the main thread, Jitter2's
    /// step included: the room the engine keeps in Jitter2's tables covers the larger groups, contacts and
    /// islands the stream meets later (without it the step grows an island's set or a body's contact set
    /// now and then, about 30 bytes a frame here).
    /// </summary>
    [Fact]
    public void Steady_pooled_spawning_through_gates_into_a_bucket_allocates_nothing()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("ball");
        template.Tag = "Player";
        template.AddComponent<SphereCollider>().Radius = 0.1f;
        template.AddComponent<RigidBody>();
        var source = new SceneObject("source").AddComponent<Source>();
        source.Pool = new SceneObjectPool(template);
        Build.StaticBox(new Vector3(0f, 1f, 0f), new Vector3(6f, 0.2f, 2f), "slope", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            Build.Trigger(new Vector3(-2f + i * 2f, 3f, 0f), new Vector3(2f, 0.3f, 2f), $"gate{i}").Add<CopyGate>().Pool = source.Pool;
        }
        var bucket = Build.Trigger(new Vector3(0f, -3f, 0f), new Vector3(12f, 1f, 6f), "bucket").Add<Catcher>();
        // The stream's own peaks (copies in flight, their routines, balls waiting for the pool) come slowly
        // and vary from run to run with the multithreaded solver: a long warm-up lets them be reached.
        t.Step(3000);
        Assert.True(source.Pool.ReuseCount > 500, "the pool was used again");
        var caughtBefore = bucket.Caught;
        string? failure = null;
        for (var window = 0; window < 3; window++)
        {
            var phases = (long[])PhysicsSystem.PhaseBytes.Clone();
            var before = GC.GetAllocatedBytesForCurrentThread();
            t.Step(300);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            failure = bytes == 0 ? null : $"{bytes} B in 300 frames (" + string.Join(", ", PhysicsSystem.PhaseNames.Select((n, i) => $"{n} {PhysicsSystem.PhaseBytes[i] - phases[i]} B")) + ")";
            if (failure is null)
            {
                break;
            }
        }
        Assert.True(bucket.Caught - caughtBefore > 300, "the bucket kept catching");
        Assert.True(failure is null, failure + " in each of three windows");
    }

    /// <summary>
    /// Pours a ball from the pool at the top every frame while fewer than <see cref="Limit"/> are alive (gates
    /// copy only below it too), so that the stream reaches its largest size early and stays there whatever
    /// the solver's timing: a new peak later would rightly grow the tables.
    /// </summary>
    private sealed class Source : Behaviour
    {
        public const int Limit = 250;
        public static int Alive;
        public SceneObjectPool Pool = null!;
        private int _n;

        protected override void OnCreated() => Alive = 0;

        protected override void OnFrame()
        {
            if (Alive >= Limit)
            {
                return;
            }
            _n++;
            Alive++;
            Pool.Spawn(new Vector3(-2.5f + _n % 21 * 0.25f, 5f, -0.5f + _n % 3 * 0.5f), Quaternion.Identity);
        }
    }

    /// <summary>Adds one copy of each ball that enters it for the first time, on a layer of its own for a moment.</summary>
    private sealed class CopyGate : Behaviour
    {
        public SceneObjectPool Pool = null!;
        // The gate's own bookkeeping is sized for every ball that can be alive at once, so that only the
        // engine's allocations are measured (the stream is chaotic: a new peak of copies under way would
        // otherwise make the gate a new timer in any window).
        private readonly Dictionary<SceneObject, int> _seen = new(4 * Source.Limit);
        private readonly Stack<LayerBack> _spare = new(Source.Limit);

        protected override void OnCreated()
        {
            for (var i = 0; i < Source.Limit; i++)
            {
                _spare.Push(new LayerBack(_spare));
            }
        }

        protected internal override void OnTriggerEnter(Collider other)
        {
            var ball = other.SceneObject;
            if (_seen.TryGetValue(ball, out var life) && life == ball.Incarnation)
            {
                return;
            }
            _seen[ball] = ball.Incarnation;
            if (ball.Layer != 0 || Source.Alive >= Source.Limit)
            {
                return;
            }
            Source.Alive++;
            var copy = Pool.Spawn(ball.Transform.Position + new Vector3(0.2f, 0f, 0f), Quaternion.Identity);
            _seen[copy] = copy.Incarnation;
            copy.Layer = 5;
            copy.GetComponent<RigidBody>()!.Velocity = other.AttachedRigidBody!.Velocity * 0.5f;
            var back = _spare.Count > 0 ? _spare.Pop() : new LayerBack(_spare);
            back.Begin(copy);
            RunRoutine(back);
        }
    }

    /// <summary>A routine object used again: waits a few frames, then puts the copy back on layer 0 if it is the same use.</summary>
    private sealed class LayerBack(Stack<LayerBack> spare) : IEnumerator<Wait>
    {
        private SceneObject? _ball;
        private int _life;
        private int _frames;

        public Wait Current => Wait.NextFrame;

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(SceneObject ball)
        {
            _ball = ball;
            _life = ball.Incarnation;
            _frames = 0;
        }

        public bool MoveNext()
        {
            if (++_frames < 10)
            {
                return true;
            }
            if (_ball is { Exists: true } b && b.Incarnation == _life)
            {
                b.Layer = 0;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_ball is not null)
            {
                _ball = null;
                spare.Push(this);
            }
        }
    }

    /// <summary>Destroys what falls in (pooled balls go back to their pool).</summary>
    private sealed class Catcher : Behaviour
    {
        public int Caught;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Caught++;
            Source.Alive--;
            other.SceneObject.Destroy();
        }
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
