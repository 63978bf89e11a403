using System.Diagnostics;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Fizz.Physics;

/// <summary>
/// The per-body passes around a step (change detection, the fast-body sweep, and the pose write-back with
/// the moved-body trigger test) split over Jitter2's worker threads once a world is large.
/// </summary>
/// <remarks>
/// <para>Change detection and the write-back walk the world's body list (awake bodies first) in contiguous
/// parts, a few per task and one task per thread (a thread done early takes parts from a slower one). The
/// awake bodies are split as Jitter2 splits them for its own per-body passes and the tasks are queued in the
/// same order, so a worker mostly reads bodies whose data it has just written itself. A write-back batch tests the bodies it wrote against the triggers at once, and
/// collects those that need the next step's sweep, which the same batch of the next change detection runs
/// (again after the pushes, should a fixed body be pushed).</para>
/// <para>Each batch touches only its own bodies and keeps its findings to itself; the calling thread reads
/// the batches in order, so every list a pass fills comes out in the order one thread would have made it.</para>
/// <para>The world runs its workers in Jitter2's persistent mode, woken at the start of a large step and
/// rested when its last pass is done, so that the passes after the step start at once.</para>
/// </remarks>
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The share of awake bodies Jitter2 gives each task of its own per-body passes (at most one task per
    /// thread; task i is queued to worker i). The passes here split the awake bodies the same way and queue
    /// their tasks in the same order, so each worker reads the bodies it has just integrated.
    /// </summary>
    private const int JitterTaskShare = 256;

    /// <summary>
    /// Parts each task's share is cut into: a thread done with its own parts takes the last ones of a slower
    /// thread (the fast falling bodies, the ones near triggers and the late-waking threads are not spread evenly).
    /// </summary>
    private const int PartsPerTask = 4;

    private static readonly Action<Batch> RunTask = static batch => batch.Owner.RunTaskParts(batch.Index);

    /// <summary>
    /// The batches of the last range pass, two per part: <c>[0, p)</c> hold the awake bodies, <c>[p, 2p)</c>
    /// the others; part <c>i</c> is batches <c>i</c> and <c>p + i</c>.
    /// </summary>
    private Batch[] _batches = [];

    /// <summary>The write-back of the bodies left to the calling thread, with what they need next.</summary>
    private readonly Batch _deferredBatch;

    /// <summary>Trigger tests and sweeps of bodies queued outside the write-back.</summary>
    private readonly Batch _serialBatch;

    /// <summary>Tasks and parts of the last write-back (its batches are twice as many; the sweep uses them).</summary>
    private int _writeTasks;

    private int _writeParts;

    private int _passTasks;
    private int _passParts;
    private int[] _claims = [];
    private PassKind _pass;
    private bool _workersResumed;

    /// <summary>This step runs on the workers: the world step and the passes around it.</summary>
    private bool _multiStep;

    private enum PassKind
    {
        Changes,
        WriteBack,
        Sweep,
    }

    /// <summary>What one batch of the passes found, plus its scratch space.</summary>
    private sealed class Batch
    {
        public readonly PhysicsSystem Owner;

        /// <summary>Place among the system's batches (the task it starts, when a pass queues it).</summary>
        public readonly int Index;

        /// <summary>The range of the world's body list this batch covers in a range pass.</summary>
        public int Start;

        public int End;

        /// <summary>Bodies with a layer or transform change to push (change detection).</summary>
        public readonly List<PhysicsBody> Changed = [];

        /// <summary>Written bodies whose path reaches the height of a trigger (write-back, tested against the triggers).</summary>
        public readonly List<PhysicsBody> Moved = [];

        /// <summary>Bodies the next step's sweep must check (write-back, read by the sweep).</summary>
        public readonly List<PhysicsBody> Sweep = [];

        /// <summary>Bodies swept during change detection, kept until the step in case that sweep must be redone.</summary>
        public readonly List<PhysicsBody> Swept = [];

        /// <summary>Bodies whose write-back is left to the calling thread (see <see cref="PhysicsSystem.WriteBack"/>).</summary>
        public readonly List<PhysicsBody> Deferred = [];

        /// <summary>Velocities cut by the sweep, to be set once the pass is over.</summary>
        public readonly List<(PhysicsBody Body, System.Numerics.Vector3 Velocity)> Cuts = [];

        /// <summary>Trigger overlaps found by the moved-body test, in the order found.</summary>
        public readonly List<(Collider Trigger, Collider Hit)> Hits = [];

        /// <summary>Last stamp each fixed body or trigger was visited with, by slot (a body spans several slabs).</summary>
        public int[] Seen = [];

        public int Stamp;

        public float MaxSpeed2;

        /// <summary>
        /// Keeps the next batch's objects off the cache lines of this one's lists, which its thread writes while
        /// the others write theirs (batches are made one after another, and the collector keeps their order).
        /// </summary>
        private readonly byte[] _spacer = new byte[256];

        public Batch(PhysicsSystem owner, int index)
        {
            Owner = owner;
            Index = index;
            GC.KeepAlive(_spacer);
        }

        /// <summary>Room for <paramref name="bodies"/> bodies in each list a pass fills (a batch's range is at most that many).</summary>
        public void Reserve(int bodies)
        {
            Changed.EnsureCapacity(bodies);
            Moved.EnsureCapacity(bodies);
            Sweep.EnsureCapacity(bodies);
            Swept.EnsureCapacity(bodies);
            Deferred.EnsureCapacity(bodies);
            Cuts.EnsureCapacity(bodies);
            Hits.EnsureCapacity(bodies);
        }

        /// <summary>Entries the lists have room for.</summary>
        public int Room => Changed.Capacity + Moved.Capacity + Sweep.Capacity + Swept.Capacity + Deferred.Capacity + Cuts.Capacity + Hits.Capacity;

        /// <summary>Gives back the room of the lists beyond what they hold (after the world has shrunk).</summary>
        public void ReleaseRoom()
        {
            TrimList(Changed);
            TrimList(Moved);
            TrimList(Sweep);
            TrimList(Swept);
            TrimList(Deferred);
            TrimList(Cuts);
            TrimList(Hits);
        }

        public void Cover(int start, int end)
        {
            Start = start;
            End = end;
        }

        /// <summary>Room in the visit stamps for <paramref name="slots"/> fixed bodies or triggers.</summary>
        public void ReserveStamps(int slots)
        {
            if (Seen.Length < slots)
            {
                Seen = new int[slots];
                Stamp = 0;
            }
        }

        /// <summary>Starts a new visit round over <paramref name="slots"/> fixed bodies or triggers.</summary>
        public int NextStamp(int slots)
        {
            if (Seen.Length < slots)
            {
                // Not reached while the stamp room follows the rebuilt trigger and fixed-body lists.
                ReserveStamps(Math.Max(slots, Seen.Length * 2));
            }
            if (++Stamp == int.MaxValue)
            {
                Array.Clear(Seen);
                Stamp = 1;
            }
            return Stamp;
        }

        /// <summary>Forgets every list (the engine is shutting down or the world was replaced).</summary>
        public void Reset()
        {
            Changed.Clear();
            Moved.Clear();
            Sweep.Clear();
            Swept.Clear();
            Deferred.Clear();
            Hits.Clear();
            Cuts.Clear();
            MaxSpeed2 = 0f;
        }
    }

    /// <summary>
    /// Runs change detection or the write-back over the world's body list and returns the batches used, in
    /// the list's order: the awake bodies first, then the sleeping and static ones.
    /// </summary>
    private ReadOnlySpan<Batch> RunRangePass(PassKind pass)
    {
        var bodies = World.RigidBodies;
        var awake = bodies.ActiveCount;
        var rest = bodies.Count - awake;
        var threads = _multiStep ? JitterPool.Instance.ThreadCount : 1;
        var awakeTasks = Math.Min(awake / JitterTaskShare + 1, threads);
        var n = Math.Min(threads, Math.Max(awakeTasks, rest / JitterTaskShare + 1));
        var per = n == 1 ? 1 : PartsPerTask;
        var parts = n * per;
        var awakeParts = awakeTasks * per;
        EnsureBatches(2 * parts);
        if (bodies.Count > _batchRoomFor || (threads > 1 && !_batchRoomShared))
        {
            ReserveBatches(bodies.Count, threads, 2 * parts);
        }
        for (var i = 0; i < parts; i++)
        {
            if (i < awakeParts)
            {
                _batches[i].Cover(Share(awake, awakeParts, i), Share(awake, awakeParts, i + 1));
            }
            else
            {
                _batches[i].Cover(awake, awake);
            }
            _batches[parts + i].Cover(awake + Share(rest, parts, i), awake + Share(rest, parts, i + 1));
        }
        if (pass == PassKind.Changes && n != _writeTasks)
        {
            // The batches holding the write-back's sweep lists are not the ones this pass hands out.
            _sweepAhead = false;
        }
        Run(pass, n, parts);
        return _batches.AsSpan(0, 2 * parts);
    }

    /// <summary>Where part <paramref name="k"/> of <paramref name="parts"/> even parts of <paramref name="count"/> items starts.</summary>
    private static int Share(int count, int parts, int k)
    {
        var size = count / parts;
        var extra = count - size * parts;
        return k * size + Math.Min(k, extra);
    }

    /// <summary>Runs the sweep on the lists each batch of the last write-back collected.</summary>
    private ReadOnlySpan<Batch> RunBatchPass(PassKind pass, bool serial = false)
    {
        var parts = _writeParts;
        if (parts == 0)
        {
            return [];
        }
        if (serial || !_multiStep)
        {
            // A short list, or the world shrank below the worker threshold since: one thread does them all.
            for (var i = 0; i < 2 * parts; i++)
            {
                RunBatch(pass, _batches[i]);
            }
            return _batches.AsSpan(0, 2 * parts);
        }
        Run(pass, _writeTasks, parts);
        return _batches.AsSpan(0, 2 * parts);
    }

    /// <summary>Entries the passes' batch lists and the trigger event lists have room for (for tests of the room given back).</summary>
    internal int PassRoom
    {
        get
        {
            var room = _events.Capacity + _leaving.Capacity;
            foreach (var b in _batches)
            {
                room += b.Room;
            }
            return room + _serialBatch.Room + _deferredBatch.Room;
        }
    }

    /// <summary>The world's body count the batches' lists have room for (see <see cref="ReserveBatches"/>).</summary>
    private int _batchRoomFor;

    /// <summary>The room was made for passes shared among the worker threads.</summary>
    private bool _batchRoomShared;

    /// <summary>
    /// When the world reaches a new high of bodies, gives the batches a pass can hand out room for the largest
    /// range each can be given: on one thread the whole list in two batches, on several threads every batch
    /// for all threads a fair part (a quarter of a task's share, or an even part of all bodies over every
    /// thread's parts). Their lists then never grow in a pass: a steady world makes no garbage on the workers.
    /// </summary>
    private void ReserveBatches(int bodies, int threads, int used)
    {
        RoomMade++;
        _batchRoomFor = bodies + bodies / 4 + 32;
        _batchRoomShared = threads > 1;
        var range = _batchRoomFor;
        var count = used;
        if (threads > 1)
        {
            range = Math.Max(JitterTaskShare / PartsPerTask, _batchRoomFor / (threads * PartsPerTask)) + 1;
            count = 2 * threads * PartsPerTask;
        }
        EnsureBatches(count);
        for (var i = 0; i < count; i++)
        {
            _batches[i].Reserve(range);
        }
        // The calling thread's own batches (bodies moved before the step, write-backs left to it) are
        // given the same fair part: they hold a few bodies at a time, and grow only past a new high of those.
        _serialBatch.Reserve(range);
        _deferredBatch.Reserve(range);
    }

    private void EnsureBatches(int count)
    {
        if (_batches.Length >= count)
        {
            return;
        }
        var grown = new Batch[count];
        _batches.CopyTo(grown, 0);
        for (var i = _batches.Length; i < count; i++)
        {
            grown[i] = new Batch(this, i);
            grown[i].ReserveStamps(_stampRoom);
        }
        _batches = grown;
    }

    /// <summary>Slots every batch's visit stamps have room for (see <see cref="ReserveStamps"/>).</summary>
    private int _stampRoom;

    /// <summary>
    /// When the triggers or fixed bodies reach a new high, gives every batch's visit stamps room for twice as
    /// many, so that a batch first handed a part in a later step (more bodies awake, a slower worker's part
    /// taken) finds its room made and the passes on the workers make no garbage.
    /// </summary>
    private void ReserveStamps(int slots)
    {
        if (slots <= _stampRoom)
        {
            return;
        }
        RoomMade++;
        _stampRoom = Math.Max(2 * slots, 16);
        _deferredBatch.ReserveStamps(_stampRoom);
        _serialBatch.ReserveStamps(_stampRoom);
        foreach (var b in _batches)
        {
            b.ReserveStamps(_stampRoom);
        }
    }

    /// <summary>Gives the stamp room made for the largest world so far back, keeping what the present one needs.</summary>
    private void ReleaseStamps()
    {
        _stampRoom = 0;
        _deferredBatch.Seen = [];
        _serialBatch.Seen = [];
        foreach (var b in _batches)
        {
            b.Seen = [];
        }
        ReserveStamps(Math.Max(_triggers.Count, _fixedBodies.Count));
    }

    /// <summary>Runs a pass of <paramref name="parts"/> parts as <paramref name="tasks"/> tasks (task <c>k</c> queued to worker <c>k</c>).</summary>
    private void Run(PassKind pass, int tasks, int parts)
    {
        _pass = pass;
        _passTasks = tasks;
        _passParts = parts;
        if (tasks == 1)
        {
            for (var i = 0; i < parts; i++)
            {
                RunPart(i);
            }
            return;
        }
        if (_claims.Length < parts)
        {
            _claims = new int[parts];
        }
        Array.Clear(_claims, 0, parts);
        var pool = JitterPool.Instance;
        for (var k = 0; k < tasks; k++)
        {
            pool.AddTask(RunTask, _batches[k]);
        }
        pool.Execute();
    }

    /// <summary>Task <paramref name="k"/>: its own parts in order, then what is left of the others', from their ends.</summary>
    private void RunTaskParts(int k)
    {
        var tasks = _passTasks;
        var per = _passParts / tasks;
        for (var i = k * per; i < (k + 1) * per; i++)
        {
            TryRunPart(i);
        }
        for (var j = 1; j < tasks; j++)
        {
            var other = (k + j) % tasks;
            for (var i = (other + 1) * per - 1; i >= other * per; i--)
            {
                TryRunPart(i);
            }
        }
    }

    private void TryRunPart(int i)
    {
        if (Volatile.Read(ref _claims[i]) == 0 && Interlocked.CompareExchange(ref _claims[i], 1, 0) == 0)
        {
            RunPart(i);
        }
    }

    private void RunPart(int i)
    {
        RunBatch(_pass, _batches[i]);
        RunBatch(_pass, _batches[_passParts + i]);
    }

    private void RunBatch(PassKind pass, Batch b)
    {
        switch (pass)
        {
            case PassKind.Changes:
                b.Changed.Clear();
                FindChanges(b);
                if (_sweepAhead && b.Sweep.Count > 0)
                {
                    SweepAhead(b);
                }
                break;
            case PassKind.WriteBack:
                b.Moved.Clear();
                b.Sweep.Clear();
                b.Deferred.Clear();
                b.Hits.Clear();
                WriteBackRange(b);
                if (_testInWriteBack)
                {
                    // The bodies just written, while their data is at hand.
                    TestMovedBodies(b, b.Moved);
                }
                break;
            case PassKind.Sweep:
                SweepBodies(b, b.Sweep);
                b.Sweep.Clear();
                break;
        }
    }

    private void ResetBatches()
    {
        foreach (var b in _batches)
        {
            b.Reset();
        }
        _deferredBatch.Reset();
        _serialBatch.Reset();
        _writeTasks = 0;
        _writeParts = 0;
    }

    /// <summary>Wakes the workers at the start of a step whose world is large enough to use them.</summary>
    private void BeginPasses(int bodies)
    {
        _multiStep = false;
        if (bodies >= MultiThreadFrom && _workerThreads > 1)
        {
            var t0 = Stopwatch.GetTimestamp();
            JitterPool.Instance.ResumeWorkers();
            WakeTicks += Stopwatch.GetTimestamp() - t0;
            _workersResumed = true;
        }
    }

    /// <summary>Lets the workers rest until the next step.</summary>
    private void EndPasses()
    {
        if (_workersResumed || _multiStep)
        {
            JitterPool.Instance.PauseWorkers();
        }
        _workersResumed = false;
        _multiStep = false;
    }
}
