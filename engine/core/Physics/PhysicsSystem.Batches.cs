using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Fizz.Physics;

/// <summary>
/// The per-body passes around a step (change detection, the fast-body sweep, the pose write-back and the
/// moved-body trigger test) split over Jitter2's worker threads once a world is large.
/// </summary>
/// <remarks>
/// <para>A pass covers a list in contiguous batches, one per thread. Each batch touches only its own bodies
/// and writes its findings into its own <see cref="Batch"/>; the calling thread then reads the batches in
/// order, so every list a pass fills comes out in the same order as one thread would have made it.</para>
/// <para>The world runs its workers in Jitter2's persistent mode, so they are still spinning when the step
/// returns and the passes after it start at once; the workers are paused when the last pass of the fixed
/// step is done. A step with a large world wakes them before its first pass, so that their wake-up overlaps
/// the work done before it.</para>
/// </remarks>
public sealed partial class PhysicsSystem
{
    /// <summary>The fewest items worth a batch of their own; shorter lists run on the calling thread.</summary>
    private const int MinBatchItems = 64;

    private static readonly Action<PhysicsSystem> RunClaimTask = static system => system.RunClaimedBatch();

    private Batch[] _batches = [];
    private readonly Batch _serialBatch = new();
    private bool _workersResumed;

    /// <summary>This step runs on the workers: the world step and the passes around it.</summary>
    private bool _multiStep;

    private enum PassKind
    {
        Changes,
        Sweep,
        WriteBack,
        Triggers,
    }

    private readonly record struct BatchTask(PhysicsSystem System, PassKind Pass, Batch Batch, int Start, int End);

    /// <summary>A stable number for each thread that runs batches (0: none yet).</summary>
    [ThreadStatic]
    private static int _threadNumber;

    private static int _threadsNumbered;
    private int[] _claims = [];
    private int _passItems;
    private PassKind _pass;

    /// <summary>What one batch of a pass found, plus its scratch space.</summary>
    private sealed class Batch
    {
        /// <summary>Bodies for the moved list (write-back) or with a change to push (change detection).</summary>
        public readonly List<PhysicsBody> Bodies = [];

        /// <summary>Bodies the next step's sweep must check.</summary>
        public readonly List<PhysicsBody> Sweep = [];

        /// <summary>Bodies whose write-back must run on the calling thread (see <see cref="PhysicsSystem.WriteBack"/>).</summary>
        public readonly List<PhysicsBody> Deferred = [];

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

        public void Clear()
        {
            Bodies.Clear();
            Sweep.Clear();
            Deferred.Clear();
            Hits.Clear();
            MaxSpeed2 = 0f;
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
    }

    /// <summary>Runs a pass over items [0, <paramref name="count"/>) and returns the batches used, in order.</summary>
    private ReadOnlySpan<Batch> RunPass(PassKind pass, int count)
    {
        var threads = _multiStep ? JitterPool.Instance.ThreadCount : 1;
        var n = Math.Clamp(count / MinBatchItems, 1, threads);
        if (_batches.Length < n)
        {
            var grown = new Batch[n];
            _batches.CopyTo(grown, 0);
            for (var i = _batches.Length; i < n; i++)
            {
                grown[i] = new Batch();
            }
            _batches = grown;
        }
        _probeBatchMax = 0;
        var e0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (n == 1)
        {
            RunBatch(new BatchTask(this, pass, _batches[0], 0, count));
            ProbeMax[(int)pass] += _probeBatchMax;
            ProbeExec[(int)pass] += System.Diagnostics.Stopwatch.GetTimestamp() - e0;
            ProbeCount[(int)pass] += 1;
            return _batches.AsSpan(0, 1);
        }
        var pool = JitterPool.Instance;
        if (_claims.Length < n)
        {
            _claims = new int[n];
        }
        Array.Clear(_claims, 0, n);
        _passItems = count;
        _pass = pass;
        _passBatches = n;
        for (var i = 0; i < n; i++)
        {
            pool.AddTask(RunClaimTask, this);
        }
        pool.Execute();
        ProbeMax[(int)pass] += _probeBatchMax;
        ProbeExec[(int)pass] += System.Diagnostics.Stopwatch.GetTimestamp() - e0;
        ProbeCount[(int)pass] += n;
        return _batches.AsSpan(0, n);
    }

    private int _passBatches;


    /// <summary>
    /// Runs one batch of the current pass: the one numbered like this thread when it is still free, so that
    /// a thread keeps the same bodies (and their data in its cache) from step to step.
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
                RunBatch(new BatchTask(this, _pass, _batches[i], (int)((long)_passItems * i / n), (int)((long)_passItems * (i + 1) / n)));
                return;
            }
        }
    }

    internal static readonly long[] ProbeMax = new long[4];
    internal static readonly long[] ProbeSum = new long[4];
    internal static readonly long[] ProbeExec = new long[4];
    internal static readonly long[] ProbeCount = new long[4];
    internal static readonly long[] ProbeWrites = new long[4];

    private void RunBatch(BatchTask task)
    {
        var q0 = System.Diagnostics.Stopwatch.GetTimestamp();
        RunBatchInner(task);
        var d = System.Diagnostics.Stopwatch.GetTimestamp() - q0;
        Interlocked.Add(ref ProbeSum[(int)task.Pass], d);
        var cur = _probeBatchMax;
        while (d > cur && Interlocked.CompareExchange(ref _probeBatchMax, d, cur) != cur)
        {
            cur = _probeBatchMax;
        }
        if (task.Pass == PassKind.WriteBack)
        {
            Interlocked.Add(ref ProbeWrites[0], task.Batch.Bodies.Count + task.Batch.Sweep.Count * 1000000L);
        }
    }

    private long _probeBatchMax;

    private void RunBatchInner(BatchTask task)
    {
        var b = task.Batch;
        b.Clear();
        switch (task.Pass)
        {
            case PassKind.Changes:
                FindChanges(b, task.Start, task.End);
                break;
            case PassKind.Sweep:
                SweepRange(b, task.Start, task.End);
                break;
            case PassKind.WriteBack:
                WriteBackRange(b, task.Start, task.End);
                break;
            case PassKind.Triggers:
                FindMovedOverlaps(b, task.Start, task.End);
                break;
        }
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
