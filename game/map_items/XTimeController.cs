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
public sealed class XTimeController : Behaviour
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

    [OnEngineReset]
    private static void ResetCounter() => _currentlyGenerated = 0;

    public int Line => _line;

    /// <summary>Mentos this gate has multiplied.</summary>
    public int MentosMultiplied { get; private set; }

    /// <summary>Copies this gate has made.</summary>
    public int CopiesMade { get; private set; }

    public float YPosition => _yPosition;

    public bool IsHidden => _isHidden;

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
        StartRoutine(GenerateRoutine(other, velocity, angular));
        _mentosNoNeedToDouble.Add(mentos);
    }

    /// <summary>Makes xTime − 1 copies of the entering mentos inside the gate (or inside the slice it entered).</summary>
    public IEnumerator<Wait> GenerateRoutine(Collider other, Vector3 velocity, Vector3 angularVelocity)
    {
        if (animator is not null)
        {
            animator.Enabled = false;
        }
        var manager = GameManager.GetInstance();
        var template = manager?.mentosTemplate;
        var volume = GetComponent<BoxCollider>();
        if (template is null || volume is null)
        {
            yield break;
        }
        SceneObject? slice = null;
        if (createSectionsCount > 1)
        {
            var k = createSectionsCount;
            var bounds = volume.Bounds;
            var f = (other.Transform.Position.X - bounds.Min.X) / bounds.Size.X;
            var e = -1;
            while (f > 0f)
            {
                f -= 1f / k;
                e++;
            }
            e = System.Math.Clamp(e, 0, k - 1);
            slice = new SceneObject("Copy Slice", Transform);
            var sliceBox = slice.AddComponent<BoxCollider>();
            sliceBox.IsTrigger = true;
            sliceBox.Center = new Vector3(0.5f / k - 0.5f + e / (float)k, 0, 0);
            sliceBox.Size = new Vector3(1f / k, 1f, 1f);
            volume = sliceBox;
        }
        var parent = other.Transform.Root;
        for (var i = 0; i < xTime - 1; i++)
        {
            var point = MathUtility.RandomPointInBox(volume, true, 0f, 0.01f, 0);
            var copy = SceneObject.Spawn(template, point, Quaternion.Identity, parent);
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
            _mentosNoNeedToDouble.Add(copy);
            CopiesMade++;
            StartRoutine(EnableColliderWithDelay(copy));
            _currentlyGenerated++;
            if (_currentlyGenerated % 4 == 0)
            {
                if (_currentlyGenerated > 100000)
                {
                    _currentlyGenerated = 0;
                }
                yield return Wait.EndOfFrame;
                yield return Wait.EndOfFrame;
            }
        }
        slice?.Destroy();
    }

    /// <summary>A copy rejoins the default layer after half a second, if it still exists.</summary>
    public IEnumerator<Wait> EnableColliderWithDelay(SceneObject mentos)
    {
        yield return Wait.Seconds(0.5f);
        if (mentos.Exists)
        {
            mentos.Layer = PhysicsLayers.Default;
        }
    }
}
