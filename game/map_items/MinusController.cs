using System.Globalization;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using Zestro.Game.MentosThrower;
using ZestroKit;
using ZestroKit.Utility;

namespace Zestro.Game.MapItem;

/// <summary>A divide gate: of the mentos that pass, only every <see cref="xTime"/>-th goes through; the others are destroyed.</summary>
public sealed class MinusController : Behaviour, IMentosHolder
{
    public bool isSecret;
    public int xTime = 1;
    public WorldText? xTimeText;
    public SceneObject? secretMesh;
    public ParticleEffect? emissionFireParticle;

    /// <summary>The mentos this gate has let through (a set: thousands pass a gate); a mentos leaves it when destroyed.</summary>
    private readonly HashSet<SceneObject> _mentosMoved = [];
    private int _mentosGoSoFar;
    private bool _isHidden;

    public bool IsHidden => _isHidden;

    public int MentosGoSoFar => _mentosGoSoFar;

    /// <summary>Mentos this gate has destroyed.</summary>
    public int MentosDestroyed { get; private set; }

    protected override void OnCreated() => SetLabel();

    private void SetLabel()
    {
        if (xTimeText is not null)
        {
            xTimeText.Text = _isHidden ? "?" : "÷" + xTime.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sets the divisor and width chosen by the layout generator.</summary>
    public void Initialize(int xTimeParam, bool shouldFlip, float width)
    {
        if (shouldFlip)
        {
            GateCover.Flip(this);
        }
        xTime = xTimeParam;
        SetLabel();
        GateCover.SetWidth(this, width);
        if (isSecret)
        {
            ToggleSecret(true);
        }
    }

    public void ToggleSecret(bool shouldEnableSecret) => GateCover.Toggle(this, ref _isHidden, shouldEnableSecret, xTimeText, secretMesh, SetLabel);

    void IMentosHolder.Forget(SceneObject mentos) => _mentosMoved.Remove(mentos);

    /// <summary>Room for <paramref name="mentos"/> mentos let through at once, and for the fire's particles.</summary>
    public void Reserve(int mentos)
    {
        _mentosMoved.EnsureCapacity(mentos);
        emissionFireParticle?.Reserve();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || other.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        if (_isHidden && isSecret)
        {
            Game.GameManager.GetInstance()?.ShowAllSecretGates();
        }
        _mentosGoSoFar++;
        var mentos = other.SceneObject;
        if (_mentosMoved.Contains(mentos))
        {
            return;
        }
        if (xTime > 0 && _mentosGoSoFar % xTime == 0)
        {
            if (_mentosMoved.Add(mentos))
            {
                mentos.GetComponent<MentosController>()?.HeldBy(this);
            }
            return;
        }
        ZestroAudioManager.GetInstance()?.PlaySoundInOrder("MentosDestroy", 4, -1f);
        mentos.Destroy();
        MentosDestroyed++;
        emissionFireParticle?.Play();
    }
}
