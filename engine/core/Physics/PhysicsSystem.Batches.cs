using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Fizz.Physics;

/// <summary>
/// The per-body passes around a step (change detection, the fast-body sweep, and the pose write-back with
/// the moved-body trigger test) split over Jitter2's worker threads once a world is large.
/// </summary>
/// <remarks>
/// <para>Change detection and the write-back cover the body list in contiguous batches, one per thread.
/// A write-back batch tests the bodies it wrote against the triggers at once, and collects those that need
/// the next step's sweep; the sweep then runs per batch, so each thread works on the bodies it handled
/// before (their data still in its cache). A thread takes the same batch from step to step when it can.</para>
/// <para>Each batch touches only its own bodies and keeps its findings to itself; the calling thread reads
/// the batches in order, so every list a pass fills comes out in the order one thread would have made it.</para>
/// <para>The world runs its workers in Jitter2's persistent mode, woken at the start of a large step and
/// rested when its last pass is done, so that the passes after the step start at once.</para>
/// </remarks>
public sealed partial class PhysicsSystem
{
    /// <summary>The fewest bodies worth a batch of their own; shorter lists run on the calling thread.</summary>
    private const int MinBatchItems = 64;

    private static readonly Action<PhysicsSystem> RunClaimTask = static system => system.RunClaimedBatch();

    /// <summary>A stable number for each thread that runs batches (0: none yet).</summary>
    [ThreadStatic]
    private static int _threadNumber;

    private static int _threadsNumbered;

    private Batch[] _batches = [];

    /// <summary>The write-back of the bodies left to the calling thread, with what they need next.</summary>
    private readonly Batch _deferredBatch = new();

    /// <summary>Trigger tests and sweeps of bodies queued outside the write-back.</summary>
    private readonly Batch _serialBatch = new();

    /// <summary>Batches the last write-back used (the per-batch passes use as many).</summary>
    private int _writeBatches;

    private int[] _claims = [];
    private int _passItems;
    private int _passBatches;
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
        /// <summary>Bodies with a layer or transform change to push (change detection).</summary>
        public readonly List<PhysicsBody> Changed = [];

        /// <summary>Written bodies whose path reaches the height of a trigger (write-back, tested against the triggers).</summary>
        public readonly List<PhysicsBody> Moved = [];

        /// <summary>Bodies the next step's sweep must check (write-back, read by the sweep).</summary>
        public readonly List<PhysicsBody> Sweep = [];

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

        public Batch()
        {
            GC.KeepAlive(_spacer);
        }

        /// <summary>Starts a new visit round over <paramref name="slots"/> fixed bodies or triggers.</summary>
        public int NextStamp(int slots)
        {
            if (Seen.Length < slots)
            {
                Seen = new int[Math.Max(slots, Seen.Length * 2)];
                Stamp = 0;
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
            Deferred.Clear();
            Hits.Clear();
            Cuts.Clear();
            MaxSpeed2 = 0f;
        }
    }

    /// <summary>
    /// Runs change detection or the write-back over bodies [0, <paramref name="count"/>) of the body list and
    /// returns the batches used, in order.
    /// </summary>
    private ReadOnlySpan<Batch> RunRangePass(PassKind pass, int count)
    {
        var threads = _multiStep ? JitterPool.Instance.ThreadCount : 1;
        var n = Math.Clamp(count / MinBatchItems, 1, threads);
        EnsureBatches(n);
        Run(pass, n, count);
        return _batches.AsSpan(0, n);
    }

    /// <summary>Runs the sweep on the lists each batch of the last write-back collected.</summary>
    private ReadOnlySpan<Batch> RunBatchPass(PassKind pass)
    {
        var n = _writeBatches;
        if (n == 0)
        {
            return [];
        }
        if (!_multiStep && n > 1)
        {
            // The world shrank below the worker threshold since: one thread does them all.
            for (var i = 0; i < n; i++)
            {
                RunBatch(pass, _batches[i], 0, 0);
            }
            return _batches.AsSpan(0, n);
        }
        Run(pass, n, 0);
        return _batches.AsSpan(0, n);
    }

    private void EnsureBatches(int n)
    {
        if (_batches.Length >= n)
        {
            return;
        }
        var grown = new Batch[n];
        _batches.CopyTo(grown, 0);
        for (var i = _batches.Length; i < n; i++)
        {
            grown[i] = new Batch();
        }
        _batches = grown;
    }

    private void Run(PassKind pass, int n, int items)
    {
        if (n == 1)
        {
            RunBatch(pass, _batches[0], 0, items);
            return;
        }
        if (_claims.Length < n)
        {
            _claims = new int[n];
        }
        Array.Clear(_claims, 0, n);
        _pass = pass;
        _passBatches = n;
        _passItems = items;
        var pool = JitterPool.Instance;
        for (var i = 0; i < n; i++)
        {
            pool.AddTask(RunClaimTask, this);
        }
        pool.Execute();
    }

    /// <summary>
    /// Runs one batch of the current pass: the one numbered like this thread when it is still free, so that
    /// a thread keeps the same bodies (and their data in its cache) from pass to pass and step to step.
    /// </summary>
    private void RunClaimedBatch()
    {
        var me = _threadNumber;
        if (me == 0)
        {
            me = _threadNumber = Interlocked.Increment(ref _threadsNumbered);
        }
        var n = _passBatches;
        for (var k = 0; k < n; k++)
        {
            var i = (me + k) % n;
            if (Interlocked.CompareExchange(ref _claims[i], 1, 0) == 0)
            {
                RunBatch(_pass, _batches[i], (int)((long)_passItems * i / n), (int)((long)_passItems * (i + 1) / n));
                return;
            }
        }
    }

    private void RunBatch(PassKind pass, Batch b, int start, int end)
    {
        switch (pass)
        {
            case PassKind.Changes:
                b.Changed.Clear();
                FindChanges(b, start, end);
                break;
            case PassKind.WriteBack:
                b.Moved.Clear();
                b.Sweep.Clear();
                b.Deferred.Clear();
                b.Hits.Clear();
                WriteBackRange(b, start, end);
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
        _writeBatches = 0;
    }

    /// <summary>Wakes the workers at the start of a step whose world is large enough to use them.</summary>
    private void BeginPasses(int bodies)
    {
        _multiStep = false;
        if (bodies >= MultiThreadFrom && _workerThreads > 1)
        {
            JitterPool.Instance.ResumeWorkers();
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
