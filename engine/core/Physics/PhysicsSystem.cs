using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Fizz.Physics;

/// <summary>
/// The physics module: a Jitter2 world holding the rigid bodies and colliders of live objects, stepped at
/// the fixed rate, with trigger and contact callbacks, the layer collision matrix, world gravity and ray casts.
/// </summary>
/// <remarks>
/// <para>Each fixed step (frame phase 2): bodies and colliders that became live since the last step enter
/// the world; moved static and kinematic objects, teleported dynamic ones and layer changes are pushed;
/// queued forces are applied; the world steps; the poses of moving dynamic bodies are written to their
/// transforms; then trigger and contact callbacks are delivered, and after them the behaviours'
/// <c>OnPhysicsStep</c> hooks run.</para>
/// <para>The layer matrix, gravity and worker-thread count are project settings kept as static state;
/// <see cref="Engine.Reset"/> puts them back to their defaults (all layers collide, gravity (0, −9.81, 0)).</para>
/// </remarks>
public sealed partial class PhysicsSystem : EngineModule
{
    /// <summary>The world gravity of a fresh engine.</summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static readonly uint[] LayerMasks = CreateMasks();
    private static PhysicsSystem? _instance;
    private static Vector3 _gravity = DefaultGravity;
    private static int _workerThreads = DefaultWorkerThreads();
    private static int _appliedThreads = -1;

    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<RigidBody> _pendingBodies = [];
    private readonly List<PhysicsBody> _rebuild = [];
    private readonly List<RigidBody> _forces = [];
    private readonly List<IDynamicTreeProxy> _hits = [];
    private World? _world;

    /// <summary>Names of the step phases timed in <see cref="PhaseTicks"/>, in order ("triggers" includes the callbacks it delivers).</summary>
    internal static readonly string[] PhaseNames = ["pending", "push", "sweep", "step", "writeback", "triggers"];

    /// <summary>
    /// Stopwatch ticks spent in each phase of the fixed steps since the last reset (see <see cref="PhaseNames"/>),
    /// for benchmarks and diagnostics; clear it to start a measurement.
    /// </summary>
    internal static readonly long[] PhaseTicks = new long[6];

    /// <summary>Bytes the main thread allocated in each phase since the last reset, like <see cref="PhaseTicks"/> (the step's workers not counted).</summary>
    internal static readonly long[] PhaseBytes = new long[6];

    /// <summary>
    /// Stopwatch ticks spent waking Jitter2's workers at the start of the fixed steps since the last reset. A
    /// bare world's step wakes them itself, inside its own call; the engine wakes them before its passes that
    /// run ahead of the step, so that their cost is counted here rather than in the "step" phase.
    /// </summary>
    internal static long WakeTicks;

    /// <summary>Jitter2 bodies made since the engine's reset (a pooled body taken back is not counted).</summary>
    internal static long BodiesMade { get; private set; }

    /// <summary>Times the world made room ahead of need for a new high of bodies or contacts (a frame that does is not a steady frame).</summary>
    internal static long RoomMade { get; set; }
    private float _maxSpeed;
    private float _passDt;
    private bool _checkLayers = true;
    private int _seenLayerChanges = -1;
    private float _writeSpeedTerm;

    /// <summary>Change detection sweeps the bodies the write-back queued (see <see cref="SweepAhead"/>).</summary>
    private bool _sweepAhead;

    public PhysicsSystem()
    {
        _deferredBatch = new Batch(this, -1);
        _serialBatch = new Batch(this, -1);
        _instance = this;
    }

    /// <summary>The module of the running engine.</summary>
    public static PhysicsSystem Current => _instance ?? Engine.Module<PhysicsSystem>();

    /// <summary>World gravity in units/s² (default (0, −9.81, 0)).</summary>
    /// <remarks>A change applies from the next fixed step and wakes every sleeping body; <see cref="Engine.Reset"/> restores the default.</remarks>
    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_instance?._world is { } w)
            {
                w.Gravity = value.ToJ();
                _instance.WakeAll();
            }
        }
    }

    /// <summary>
    /// Worker threads of the physics solver (process-wide; Jitter2's workers spin while a step runs). The
    /// default leaves a core free and caps at 8, beyond which more threads gain little.
    /// </summary>
    /// <remarks>Applied when the physics world is made (the first step after <see cref="Engine.Reset"/>).</remarks>
    public static int WorkerThreads
    {
        get => _workerThreads;
        set => _workerThreads = Math.Max(1, value);
    }

    /// <summary>Awake bodies from which a step runs on the worker threads; below it one thread is faster.</summary>
    /// <remarks>
    /// Read at every fixed step. Bodies at rest and fixed ones cost the step next to nothing, so they do not
    /// count. Below some hundreds of moving bodies the workers' locks on new contacts and the wait for the
    /// slowest of them cost more than they share: a packed pour of 250 took 2.4 ms a frame on the workers
    /// against 1.6 ms on one thread, 500 took 4.8 against 5.7, and a level's end (the broken height markers'
    /// pieces falling, 300–400 bodies) ran faster on one thread.
    /// </remarks>
    public static int MultiThreadFrom { get; set; } = DefaultMultiThreadFrom;

    private const int DefaultMultiThreadFrom = 400;

    /// <summary>Whether ray casts also hit trigger colliders (default true).</summary>
    /// <remarks>Read by each ray cast; <see cref="Engine.Reset"/> restores the default.</remarks>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the world (dynamic, kinematic and static).</summary>
    /// <remarks>As of the last fixed step (bodies go in at a step, out at once).</remarks>
    public int BodyCount => _bodies.Count;

    /// <summary>Trigger colliders in the world.</summary>
    /// <remarks>As of the last fixed step (triggers go in at a step, out at once).</remarks>
    public int TriggerCount => _triggers.Count;

    /// <summary>The Jitter2 world (made on first use). For benchmarks and diagnostics; game code uses the components.</summary>
    internal World World => _world ??= CreateWorld();

    /// <summary>The room kept in the world's tables ahead of need (made with the world).</summary>
    private JitterHeadroom? _headroom;

    /// <summary>The room kept in the world's tables (for tests; made with the world).</summary>
    internal JitterHeadroom Headroom => _headroom ??= new JitterHeadroom(World);

    /// <summary>Makes layers <paramref name="a"/> and <paramref name="b"/> ignore each other (or collide again); applies to triggers too.</summary>
    /// <remarks>A project setting: takes effect at the next fixed step and stays until <see cref="Engine.Reset"/>.</remarks>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            LayerMasks[a] &= ~(1u << b);
            LayerMasks[b] &= ~(1u << a);
        }
        else
        {
            LayerMasks[a] |= 1u << b;
            LayerMasks[b] |= 1u << a;
        }
        _instance?.LayersChanged(a, b);
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    /// <remarks>The project setting as it stands now (changes apply to the world at the next fixed step).</remarks>
    public static bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal static bool LayersCollide(int a, int b) => (LayerMasks[a] & (1u << b)) != 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
        }
    }

    private static uint[] CreateMasks()
    {
        var m = new uint[32];
        CollideWithAll(m);
        return m;
    }

    /// <summary>Every layer collides with every layer. A loop: the framework's array fill would be compiled at start-up for the machine's vector width.</summary>
    private static void CollideWithAll(uint[] masks)
    {
        for (var i = 0; i < masks.Length; i++)
        {
            masks[i] = uint.MaxValue;
        }
    }

    /// <summary>Bodies removed from the world since its storage was last trimmed.</summary>
    private int _removedSinceTrim;

    /// <summary>Removals after which the world's storage is trimmed, once they outnumber the bodies left (a level's scene went).</summary>
    private const int TrimAfterRemovals = 100;

    /// <summary>
    /// Gives back what Jitter2 keeps for a world larger than this one has become: its pools of islands and
    /// arbiters and the capacity of its sets grow to the largest world so far and would otherwise stay so
    /// for the rest of the run. Done between steps, when no worker reads the world.
    /// </summary>
    private void TrimAfterShrinking(World world)
    {
        if (_removedSinceTrim >= TrimAfterRemovals && _removedSinceTrim >= _bodies.Count)
        {
            world.Trim();
            _removedSinceTrim = 0;
            Headroom.AfterTrim(world.RigidBodies.Count);
            // The next world's batches and triggers are given room for it; the room made for the largest world
            // so far is given back (a level of thousands of mentos would leave it to every level after it).
            _batchRoomFor = 0;
            _bodyRoomFor = 0;
            foreach (var b in _batches)
            {
                b.ReleaseRoom();
            }
            _serialBatch.ReleaseRoom();
            _deferredBatch.ReleaseRoom();
            ReleaseStepLists();
            ReleaseTriggerRoom();
            ReleaseStamps();
        }
    }

    /// <summary>The world's body count (with some to spare) the trigger tables and the step's lists were last given room for.</summary>
    private int _bodyRoomFor;

    /// <summary>When the world reaches a new high of bodies: room in the trigger tables and the step's own lists for a quarter more of them.</summary>
    private void ReserveForBodies(int bodies)
    {
        if (bodies <= _bodyRoomFor)
        {
            return;
        }
        RoomMade++;
        _bodyRoomFor = bodies + bodies / 4 + 32;
        ReserveTriggerRoom(_bodyRoomFor);
        ReserveStepLists(_bodyRoomFor / 8 + 64);
    }

    /// <summary>
    /// Room for <paramref name="room"/> bodies in the lists a frame queues for the step (those entering the
    /// world, changed, pushed near a trigger, to sweep, with forces), an eighth of the world's: a stream whose
    /// pool hands out a larger batch of mentos at once, or whose gates copy more in one frame than before,
    /// then finds its room made.
    /// </summary>
    private void ReserveStepLists(int room)
    {
        _pendingBodies.EnsureCapacity(room);
        _pendingColliders.EnsureCapacity(room);
        _rebuild.EnsureCapacity(room);
        _moved.EnsureCapacity(room);
        _sweepList.EnsureCapacity(room);
        _forces.EnsureCapacity(room);
    }

    /// <summary>Gives back the step lists' room beyond what they hold (after the world has shrunk).</summary>
    private void ReleaseStepLists()
    {
        TrimList(_pendingBodies);
        TrimList(_pendingColliders);
        TrimList(_rebuild);
        TrimList(_moved);
        TrimList(_sweepList);
        TrimList(_forces);
    }

    /// <summary>Gives back a list's room beyond what it holds.</summary>
    private static void TrimList<T>(List<T> list)
    {
        if (list.Capacity > list.Count)
        {
            list.Capacity = list.Count;
        }
    }

    private static int DefaultWorkerThreads() => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    [OnEngineReset]
    private static void ResetSettings()
    {
        Array.Clear(PhaseTicks);
        Array.Clear(PhaseBytes);
        WakeTicks = 0;
        BodiesMade = 0;
        RoomMade = 0;
        CollideWithAll(LayerMasks);
        _gravity = DefaultGravity;
        _workerThreads = DefaultWorkerThreads();
        MultiThreadFrom = DefaultMultiThreadFrom;
        QueriesHitTriggers = true;
    }

    private World CreateWorld()
    {
        if (_appliedThreads != _workerThreads)
        {
            Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(_workerThreads);
            _appliedThreads = _workerThreads;
        }
        var w = new World
        {
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new LayerFilter(),
            // The workers keep spinning after a step for the passes that follow it; EndPasses rests them.
            ThreadModel = World.ThreadModelType.Persistent,
        };
        return w;
    }

    protected internal override void FixedStep(float dt)
    {
        if (_world is null && _pendingBodies.Count == 0 && _pendingColliders.Count == 0)
        {
            return;
        }
        var world = World;
        TrimAfterShrinking(world);
        _stepCount++;
        _passDt = dt;
        var t0 = Stopwatch.GetTimestamp();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        long t1, t2, t3, t4, t5, b1, b2, b3, b4, b5;
        BeginPasses(world.RigidBodies.ActiveCount + _pendingBodies.Count);
        try
        {
            ProcessPending();
            _multiStep = world.RigidBodies.ActiveCount >= MultiThreadFrom && _workerThreads > 1;
            Headroom.BeforeStep(world.RigidBodies.Count);
            ReserveForBodies(world.RigidBodies.Count);
            t1 = Stopwatch.GetTimestamp();
            b1 = GC.GetAllocatedBytesForCurrentThread();
            PushTransforms(dt);
            ApplyForces();
            t2 = Stopwatch.GetTimestamp();
            b2 = GC.GetAllocatedBytesForCurrentThread();
            SweepFastBodies(dt);
            t3 = Stopwatch.GetTimestamp();
            b3 = GC.GetAllocatedBytesForCurrentThread();
            world.Step(dt, _multiStep);
            t4 = Stopwatch.GetTimestamp();
            b4 = GC.GetAllocatedBytesForCurrentThread();
            PrepareTriggerScan();
            WriteBack(dt);
            t5 = Stopwatch.GetTimestamp();
            b5 = GC.GetAllocatedBytesForCurrentThread();
            ScanTriggers(dt);
        }
        finally
        {
            EndPasses();
        }
        Deliver();
        var t6 = Stopwatch.GetTimestamp();
        var b6 = GC.GetAllocatedBytesForCurrentThread();
        PhaseBytes[0] += b1 - b0;
        PhaseBytes[1] += b2 - b1;
        PhaseBytes[2] += b3 - b2;
        PhaseBytes[3] += b4 - b3;
        PhaseBytes[4] += b5 - b4;
        PhaseBytes[5] += b6 - b5;
        PhaseTicks[0] += t1 - t0;
        PhaseTicks[1] += t2 - t1;
        PhaseTicks[2] += t3 - t2;
        PhaseTicks[3] += t4 - t3;
        PhaseTicks[4] += t5 - t4;
        PhaseTicks[5] += t6 - t5;
    }

    protected internal override void Shutdown()
    {
        _world?.Dispose();
        _world = null;
        _headroom = null;
        ResetBatches();
        foreach (var link in _bodies)
        {
            if (link.Transform.BodyLink == link)
            {
                link.Transform.BodyLink = null;
            }
        }
        _bodies.Clear();
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _rebuild.Clear();
        _forces.Clear();
        _triggers.Clear();
        _events.Clear();
        _heldExits.Clear();
        _moved.Clear();
        _sweepList.Clear();
        if (_instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>Pushes moved transforms and layer changes into the world.</summary>
    private void PushTransforms(float dt)
    {
        var invDt = 1f / dt;
        _checkLayers = SceneObject.LayerChanges != _seenLayerChanges;
        _seenLayerChanges = SceneObject.LayerChanges;
        // The write-back's sweep lists are swept in the same pass when the fixed bodies are as the slabs
        // hold them; should one of them be pushed after all, that sweep is done again after the pushes.
        _sweepAhead = !_slabsDirty && _fixedBodies.Count > 0;
        var fixedPushed = false;
        foreach (var batch in RunRangePass(PassKind.Changes))
        {
            foreach (var link in batch.Changed)
            {
                if (link.InWorld)
                {
                    fixedPushed |= link.IsStatic || link.KinematicDriven;
                    PushOne(link, invDt, dt);
                }
            }
        }
        if (_sweepAhead && fixedPushed)
        {
            UndoSweepAhead();
        }
        _sweepAhead = false;
    }

    /// <summary>Bodies of the batch's range whose layer or transform changed, or that were driven last step.</summary>
    private void FindChanges(Batch batch)
    {
        var bodies = _world!.RigidBodies.Elements;
        for (var i = batch.Start; i < batch.End; i++)
        {
            if (bodies[i].Tag is PhysicsBody link && IsDueForPush(link))
            {
                batch.Changed.Add(link);
            }
        }
    }

    /// <summary>The body's transform or layer changed since it was last pushed or written, or it was driven last step.</summary>
    private bool IsDueForPush(PhysicsBody link) =>
        link.Transform.Version != link.SeenVersion || link.KinematicMoving || (_checkLayers && link.Owner.Layer != link.Layer);

    private void PushOne(PhysicsBody link, float invDt, float dt)
    {
        var body = link.Body;
        var t = link.Transform;
        var layer = link.Owner.Layer;
        if (layer != link.Layer)
        {
            link.Layer = layer;
            body.ClearContactCache();
            WakeAround(link);
            MarkMoved(link);
        }
        if (t.Version != link.SeenVersion)
        {
            link.SeenVersion = t.Version;
            if (t.LossyScale != link.Scale)
            {
                Rebuild(link);
                return;
            }
            var pos = t.Position;
            var rot = t.Rotation;
            if (link.IsStatic)
            {
                MarkFixedChanged();
                WakeAround(link);
                SetPose(body, pos, rot);
                WakeAround(link);
            }
            else if (link.KinematicDriven)
            {
                DriveKinematic(link, pos, rot, invDt, dt);
            }
            else
            {
                SetPose(body, pos + Vector3.Transform(link.Com, rot), rot);
                body.SetActivationState(true);
                MarkMoved(link);
                QueueSweep(link);
            }
        }
        else if (link.KinematicMoving)
        {
            link.KinematicMoving = false;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
    }

    private void DriveKinematic(PhysicsBody link, Vector3 pos, Quaternion rot, float invDt, float dt)
    {
        var body = link.Body;
        var target = pos + Vector3.Transform(link.Com, rot);
        var v = (target - body.Position.ToV()) * invDt;
        var current = body.Orientation.ToQ();
        var delta = Quaternion.Normalize(rot * Quaternion.Conjugate(current));
        if (delta.W < 0f)
        {
            delta = -delta;
        }
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        var w = sin < 1e-7f ? Vector3.Zero : axis / sin * (2f * MathF.Atan2(sin, delta.W) * invDt);
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
        link.KinematicMoving = true;
        MarkMoved(link);
        MarkFixedChanged();
        WakeAround(link, v.Length() * dt);
    }

    private void ApplyForces()
    {
        foreach (var rb in _forces)
        {
            rb.HasPendingForce = false;
            var dv = rb.PendingLinear;
            rb.PendingLinear = Vector3.Zero;
            if (rb.Link is { InWorld: true } l && !rb.IsKinematic && !rb.IsDestroyed)
            {
                l.Body.Velocity += dv.ToJ();
                l.Body.SetActivationState(true);
                QueueSweep(l);
            }
        }
        _forces.Clear();
    }

    /// <summary>Writes the poses of moving dynamic bodies to their transforms.</summary>
    /// <remarks>
    /// Bodies are written in batches (on the worker threads in a large world), except those whose object lies
    /// below another dynamic body or below a parent whose world placement is not yet computed: they are
    /// written afterwards on this thread, once the bodies above them have their new poses (and so that no
    /// batch computes a placement that the bodies of other batches read). Each batch keeps the bodies that
    /// need the trigger test and the next sweep.
    /// </remarks>
    private void WriteBack(float dt)
    {
        _writeSpeedTerm = _gravity.Length() * dt;
        var maxSpeed2 = 0f;
        var deferred = false;
        var batches = RunRangePass(PassKind.WriteBack);
        _writeTasks = _passTasks;
        _writeParts = _passParts;
        foreach (var batch in batches)
        {
            maxSpeed2 = MathF.Max(maxSpeed2, batch.MaxSpeed2);
            deferred |= batch.Deferred.Count > 0;
        }
        var late = _deferredBatch;
        late.Moved.Clear();
        if (deferred)
        {
            foreach (var batch in batches)
            {
                foreach (var link in batch.Deferred)
                {
                    var state = default(WriteState);
                    WriteBackOne(late, link, ref state, inBatch: false);
                    maxSpeed2 = MathF.Max(maxSpeed2, state.MaxSpeed2);
                }
                batch.Deferred.Clear();
            }
        }
        _maxSpeed = MathF.Sqrt(maxSpeed2);
        // The batches past those this write-back used still hold what a larger pass of an earlier step put in
        // them; nothing reads it again, but it would keep bodies that have left the world (and the scenes
        // they belonged to) reachable.
        for (var i = 2 * _writeParts; i < _batches.Length; i++)
        {
            _batches[i].Reset();
        }
    }

    /// <summary>What a write-back carries from body to body: the inverse placement of the last parent seen (shared by the bodies below it) and the top speed so far.</summary>
    private struct WriteState
    {
        public float MaxSpeed2;
        public Transform? Parent;
        public int Version;
        public Matrix4x4 Inverse;
        public Quaternion InverseRotation;
    }

    private void WriteBackRange(Batch batch)
    {
        var state = default(WriteState);
        var bodies = _world!.RigidBodies;
        var all = bodies.Elements;
        var awake = bodies.ActiveCount;
        for (var i = batch.Start; i < batch.End; i++)
        {
            if (all[i].Tag is not PhysicsBody link || link.IsStatic || link.KinematicDriven)
            {
                continue;
            }
            // A sleeping body is written once more, at the step it fell asleep.
            if (i >= awake && !link.WasActive)
            {
                continue;
            }
            WriteBackOne(batch, link, ref state, inBatch: true);
        }
        batch.MaxSpeed2 = state.MaxSpeed2;
    }

    private void WriteBackOne(Batch batch, PhysicsBody link, ref WriteState state, bool inBatch)
    {
        // One read of the body's unmanaged data serves the pose, the speed and the activity.
        ref var data = ref link.Body.Data;
        var active = data.IsActive;
        if (!active && !link.WasActive)
        {
            return;
        }
        var t = link.Transform;
        var p = t.Parent;
        if (p is not null && (!ReferenceEquals(p, state.Parent) || p.Version != state.Version))
        {
            if (inBatch && !IsQuietParent(p))
            {
                batch.Deferred.Add(link);
                return;
            }
            state.Parent = p;
            state.Version = p.Version;
            Matrix4x4.Invert(p.LocalToWorld, out state.Inverse);
            state.InverseRotation = Quaternion.Conjugate(p.Rotation);
        }
        if (link.WasActive != active)
        {
            link.WasActive = active;
        }
        var rot = data.Orientation.ToQ();
        var bodyPos = data.Position.ToV();
        var pos = bodyPos;
        if (link.Com != Vector3.Zero)
        {
            pos -= Vector3.Transform(link.Com, rot);
        }
        if (p is null)
        {
            t.SetLocalPositionAndRotation(pos, rot);
        }
        else
        {
            t.SetLocalPositionAndRotation(Vector3.Transform(pos, state.Inverse), state.InverseRotation * rot);
        }
        link.SeenVersion = t.Version;
        var s2 = data.Velocity.LengthSquared();
        var speed = MathF.Sqrt(s2);
        var dt = _passDt;
        // Moved: only bodies whose path comes near a trigger's box need the trigger test (the reach is
        // padded a little for the shapes' boxes, which the trigger test grows by a hundredth).
        link.MovedStamp = _stepCount;
        if (NearStaticTrigger(bodyPos, link.Reach * 1.05f + speed * dt + 0.05f))
        {
            batch.Moved.Add(link);
        }
        if (s2 > state.MaxSpeed2)
        {
            state.MaxSpeed2 = s2;
        }
        // Fast enough to need the sweep next step (gravity adds at most g × dt in between).
        var reach = speed + _writeSpeedTerm;
        if (reach * reach * dt * dt > link.SweepFeature * link.SweepFeature * 0.25f && !link.SweepQueued)
        {
            link.SweepQueued = true;
            batch.Sweep.Add(link);
        }
    }

    /// <summary>
    /// Whether bodies below <paramref name="parent"/> can be written in a batch: its world placement is
    /// computed and no dynamic body at or above it is written in the same pass.
    /// </summary>
    private static bool IsQuietParent(Transform parent)
    {
        for (var a = parent; a is not null; a = a.Parent)
        {
            if (a.BodyLink is { InWorld: true, KinematicDriven: false })
            {
                return false;
            }
        }
        return !parent.IsWorldStale;
    }

    internal void QueueForce(RigidBody rb) => _forces.Add(rb);

    /// <summary>Notes that a body moved in this step, for the trigger scan.</summary>
    private void MarkMoved(PhysicsBody link)
    {
        if (link.MovedStamp != _stepCount)
        {
            link.MovedStamp = _stepCount;
            _moved.Add(link);
        }
    }

    internal void SetKinematic(PhysicsBody link, bool kinematic)
    {
        var body = link.Body;
        if (kinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            link.KinematicDriven = true;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            link.Component!.Mass = link.Component.Mass;
            link.KinematicDriven = false;
            link.KinematicMoving = false;
            link.SeenVersion = link.Transform.Version;
            body.SetActivationState(true);
            link.WasActive = true;
        }
        MarkFixedChanged();
    }

    private void WakeAll()
    {
        foreach (var link in _bodies)
        {
            if (!link.IsStatic && !link.KinematicDriven)
            {
                link.Body.SetActivationState(true);
            }
        }
    }

    private void LayersChanged(int a, int b)
    {
        foreach (var link in _bodies)
        {
            if (link.Layer == a || link.Layer == b)
            {
                link.Body.ClearContactCache();
                if (!link.IsStatic && !link.KinematicDriven)
                {
                    link.Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>Wakes the sleeping dynamic bodies whose boxes touch the body's shapes (grown by a margin).</summary>
    private void WakeAround(PhysicsBody link, float margin = 0f)
    {
        var shapes = link.Body.Shapes;
        if (shapes.Count == 0)
        {
            return;
        }
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++)
        {
            box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
        }
        WakeIn(box.Grow(0.05f + margin));
    }

    private void WakeIn(JBoundingBox box)
    {
        if (_world is null)
        {
            return;
        }
        _hits.Clear();
        _world.DynamicTree.Query(_hits, box);
        foreach (var proxy in _hits)
        {
            if (proxy is RigidBodyShape s && s.RigidBody.MotionType == MotionType.Dynamic && !s.RigidBody.IsActive)
            {
                s.RigidBody.SetActivationState(true);
            }
        }
        _hits.Clear();
    }
}
