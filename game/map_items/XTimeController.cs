using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game.MentosThrower;
using ZestroKit;
using ZestroKit.Utility;

namespace Zestro.Game.MapItem;

/// <summary>
/// A multiplier gate: every mentos that passes turns into <see cref="xTime"/> mentos. Copies are made a few
/// at a time, spread over frames, and are multiplied again only by gates lower than the one that made them.
/// </summary>
public sealed class XTimeController : Behaviour, IMentosHolder
{
    public bool isSecret;
    public int xTime = 1;
    public WorldText? xTimeText;
    public AnimationState? animator;
    public SceneObject? secretMesh;
    public int createSectionsCount = 1;
    public ParticleEffect? emissionParticle;

    private float _yPosition;
    private readonly HashSet<SceneObject> _mentosNoNeedToDouble = [];
    private int _line = -1;
    private bool _isHidden;
    private static int _currentlyGenerated;
    /// <summary>Copy routines waiting for their next use, shared by all multiplier gates (the copies are paced over all of them together).</summary>
    private static readonly Stack<CopyRoutine> SpareRoutines = new();
    private static int _copyRoutinesMade;
    private BoxCollider?[] _slices = [];

    [OnEngineReset]
    private static void ResetCounter()
    {
        _currentlyGenerated = 0;
        SpareRoutines.Clear();
        _copyRoutinesMade = 0;
    }

    public int Line => _line;

    /// <summary>Mentos this gate has multiplied.</summary>
    public int MentosMultiplied { get; private set; }

    /// <summary>Copies this gate has made.</summary>
    public int CopiesMade { get; private set; }

    public float YPosition => _yPosition;

    public bool IsHidden => _isHidden;

    /// <summary>Copy routines waiting for their next use (shared by all multiplier gates).</summary>
    public static int SpareCopyRoutines => SpareRoutines.Count;

    /// <summary>
    /// Lets go of the copy routines waiting for a next use, when the level whose gates were given them has gone;
    /// routines still running come back as spares when they end.
    /// </summary>
    public static void ReleaseSpareCopyRoutines()
    {
        _copyRoutinesMade -= SpareRoutines.Count;
        SpareRoutines.Clear();
        SpareRoutines.TrimExcess();
    }

    /// <summary>Copies made by all multiplier gates together since the counter last wrapped.</summary>
    public static int CurrentlyGenerated => _currentlyGenerated;

    protected override void OnCreated() => SetLabel();

    private void SetLabel()
    {
        if (xTimeText is not null)
        {
            xTimeText.Text = _isHidden ? "?" : "X" + xTime.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sets the factor, column and width chosen by the layout generator.</summary>
    public void Initialize(int xTimeParam, bool shouldFlip, int line, float width)
    {
        if (shouldFlip)
        {
            GateCover.Flip(this);
        }
        _yPosition = Transform.Position.Y;
        xTime = xTimeParam;
        _line = line;
        SetLabel();
        GateCover.SetWidth(this, width);
        if (isSecret)
        {
            ToggleSecret(true);
        }
    }

    /// <summary>Covers the gate with its "?" (true) or shows it.</summary>
    public void ToggleSecret(bool shouldEnableSecret) => GateCover.Toggle(this, ref _isHidden, shouldEnableSecret, xTimeText, secretMesh, SetLabel);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || other.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        var manager = GameManager.GetInstance();
        if (_isHidden && isSecret)
        {
            manager?.ShowAllSecretGates();
        }
        var mentos = other.SceneObject;
        if (_mentosNoNeedToDouble.Contains(mentos))
        {
            return;
        }
        var controller = mentos.GetComponent<MentosController>();
        if (controller is not null)
        {
            if (controller.previousXTimeY > 0 && (MathF.Abs(controller.previousXTimeY - _yPosition) <= 0.1f || controller.previousXTimeY < _yPosition))
            {
                return;
            }
            if (_line != -1 && controller.line != -1 && _line != controller.line)
            {
                return;
            }
        }
        var body = other.AttachedRigidBody;
        var velocity = Vector3.Zero;
        var angular = Vector3.Zero;
        if (body is not null)
        {
            body.Velocity *= 0.5f;
            body.AngularVelocity *= 0.5f;
            velocity = body.Velocity;
            angular = body.AngularVelocity;
        }
        ZestroAudioManager.GetInstance()?.PlaySoundInOrder("MentosXTime", 8, -1f);
        emissionParticle?.Play();
        MentosMultiplied++;
        RunRoutine(GenerateRoutine(other, velocity, angular));
        Remember(mentos, controller);
    }

    /// <summary>Adds a mentos to the ones this gate leaves alone; the mentos forgets it again when it is destroyed.</summary>
    private void Remember(SceneObject mentos, MentosController? controller)
    {
        if (_mentosNoNeedToDouble.Add(mentos))
        {
            controller?.HeldBy(this);
        }
    }

    void IMentosHolder.Forget(SceneObject mentos) => _mentosNoNeedToDouble.Remove(mentos);

    /// <summary>
    /// Room for <paramref name="mentos"/> mentos remembered at once, <paramref name="routines"/> copy and
    /// layer routines running at once, and the sparks' particles (the level's room, see
    /// <see cref="GameManager.ReserveForMentos"/>).
    /// </summary>
    public void Reserve(int mentos, int routines)
    {
        _mentosNoNeedToDouble.EnsureCapacity(mentos);
        ReserveRoutines(routines);
        emissionParticle?.Reserve();
        // Mentos that enter the gates faster than all of them together make copies (about two a frame) wait
        // for theirs, each with its copy routine: an eighth of the level's mentos, and some, are given one ahead.
        var wanted = mentos / 8 + 32;
        SpareRoutines.EnsureCapacity(wanted);
        while (_copyRoutinesMade < wanted)
        {
            SpareRoutines.Push(new CopyRoutine());
            _copyRoutinesMade++;
        }
    }

    /// <summary>True while this gate leaves <paramref name="mentos"/> alone (it multiplied or made it).</summary>
    public bool Remembers(SceneObject mentos) => _mentosNoNeedToDouble.Contains(mentos);

    /// <summary>
    /// Makes xTime − 1 copies of the entering mentos inside the gate (or inside the slice it entered), four
    /// at a time (counted over all multiplier gates), each four followed by two frame ends.
    /// </summary>
    /// <remarks>The routine objects are used again: a busy gate starts thousands of these.</remarks>
    public IEnumerator<Wait> GenerateRoutine(Collider other, Vector3 velocity, Vector3 angularVelocity)
    {
        if (SpareRoutines.Count == 0)
        {
            SpareRoutines.Push(new CopyRoutine());
            _copyRoutinesMade++;
            PoolGrowth.Note();
        }
        var routine = SpareRoutines.Pop();
        routine.Begin(this, other, velocity, angularVelocity);
        return routine;
    }

    /// <summary>The spawn volume of the slice <paramref name="e"/> of <paramref name="k"/>: a disabled trigger box on a child of the gate, kept for later copies.</summary>
    private BoxCollider Slice(int k, int e)
    {
        if (_slices.Length != k)
        {
            foreach (var old in _slices)
            {
                if (old is { IsDestroyed: false })
                {
                    old.SceneObject.Destroy();
                }
            }
            _slices = new BoxCollider?[k];
        }
        if (_slices[e] is { IsDestroyed: false } kept)
        {
            return kept;
        }
        var holder = new SceneObject("Copy Slice", Transform);
        var box = holder.AddComponent<BoxCollider>();
        // Only its bounds are used: it takes no part in physics.
        box.Enabled = false;
        box.IsTrigger = true;
        box.Center = new Vector3(0.5f / k - 0.5f + e / (float)k, 0, 0);
        box.Size = new Vector3(1f / k, 1f, 1f);
        _slices[e] = box;
        return box;
    }

    /// <summary>One copy of an entering mentos in the spawn volume, on the fresh layer, with the halved velocities.</summary>
    private void MakeCopy(SceneObject template, BoxCollider volume, Transform parent, Vector3 velocity, Vector3 angularVelocity)
    {
        var point = MathUtility.RandomPointInBox(volume, true, 0f, 0.01f, 0);
        var manager = GameManager.GetInstance();
        var copy = manager is not null && manager.mentosTemplate == template
            ? manager.SpawnMentos(point, parent)
            : template.IsDestroyed ? null : SceneObject.Spawn(template, point, Quaternion.Identity, parent);
        if (copy is null)
        {
            return;
        }
        var mc = copy.GetComponent<MentosController>();
        if (mc is not null)
        {
            mc.previousXTimeY = _yPosition;
            mc.line = _line;
        }
        copy.Layer = PhysicsLayers.FreshMentos;
        var rb = copy.GetComponent<RigidBody>();
        if (rb is not null)
        {
            rb.Velocity = velocity;
            rb.AngularVelocity = angularVelocity;
        }
        Remember(copy, mc);
        CopiesMade++;
        RunRoutine(EnableColliderWithDelay(copy));
    }

    /// <summary>A copy rejoins the default layer after half a second, if it still exists.</summary>
    public IEnumerator<Wait> EnableColliderWithDelay(SceneObject mentos) => LayerRestore.Take(mentos, 0.5f);

    /// <summary>
    /// <see cref="GenerateRoutine"/> as an object kept for its next use (by any multiplier gate): the copies
    /// are made in <see cref="MoveNext"/>, which yields two frame ends whenever the shared count reaches a
    /// multiple of four.
    /// </summary>
    private sealed class CopyRoutine : IEnumerator<Wait>
    {
        private XTimeController _gate = null!;
        private Collider? _other;
        private Vector3 _velocity;
        private Vector3 _angular;
        private SceneObject? _template;
        private BoxCollider? _volume;
        private Transform? _parent;
        private int _made;
        private int _framesToWait;
        private bool _started;
        private bool _done;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(XTimeController owner, Collider other, Vector3 velocity, Vector3 angular)
        {
            _gate = owner;
            _other = other;
            _velocity = velocity;
            _angular = angular;
            _template = null;
            _volume = null;
            _parent = null;
            _made = 0;
            _framesToWait = 0;
            _started = false;
            _done = false;
        }

        public bool MoveNext()
        {
            if (_done)
            {
                return false;
            }
            if (!_started)
            {
                _started = true;
                if (!Start())
                {
                    return End();
                }
            }
            if (_framesToWait > 0)
            {
                _framesToWait--;
                Current = Wait.EndOfFrame;
                return true;
            }
            while (_made < _gate.xTime - 1)
            {
                _gate.MakeCopy(_template!, _volume!, _parent!, _velocity, _angular);
                _made++;
                _currentlyGenerated++;
                if (_currentlyGenerated % 4 == 0)
                {
                    if (_currentlyGenerated > 100000)
                    {
                        _currentlyGenerated = 0;
                    }
                    _framesToWait = 1;
                    Current = Wait.EndOfFrame;
                    return true;
                }
            }
            return End();
        }

        /// <summary>Switches the animator off and finds the template, the spawn volume and the parent of the copies.</summary>
        private bool Start()
        {
            if (_gate.animator is not null)
            {
                _gate.animator.Enabled = false;
            }
            var template = GameManager.GetInstance()?.mentosTemplate;
            var volume = _gate.GetComponent<BoxCollider>();
            if (template is null || volume is null || _other is null)
            {
                return false;
            }
            if (_gate.createSectionsCount > 1)
            {
                var k = _gate.createSectionsCount;
                var bounds = volume.Bounds;
                var f = (_other.Transform.Position.X - bounds.Min.X) / bounds.Size.X;
                var e = -1;
                while (f > 0f)
                {
                    f -= 1f / k;
                    e++;
                }
                volume = _gate.Slice(k, System.Math.Clamp(e, 0, k - 1));
            }
            _template = template;
            _volume = volume;
            _parent = _other.Transform.Root;
            return true;
        }

        private bool End()
        {
            _done = true;
            return false;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_other is null && _template is null && _done)
            {
                return;
            }
            _done = true;
            _other = null;
            _template = null;
            _volume = null;
            _parent = null;
            _gate = null!;
            SpareRoutines.Push(this);
        }
    }
}
