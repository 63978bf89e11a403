using System.Globalization;
using System.Numerics;
using Fizz;
using Fizz.Physics;
using Fizz.Rendering;
using ZestroKit;

namespace Zestro.Game.MapItem;

/// <summary>
/// The soda can below the last bucket: it swallows mentos until its capacity is reached, then bursts and
/// lets the rest fall on; if mentos stop arriving before it is full, the level is lost.
/// </summary>
public sealed class SodaCanController : Behaviour
{
    public List<List<(int Input, int Output)>> mentosPerStages = [];
    public float pitchReducePerMentos = 0.0075f;
    public float beforeExplodeShakeSpeed = 3f;
    public float beforeExplodeDelay = 1f;
    public MeshRenderer? skinnedMeshRenderer;
    public AnimationState? animator;
    public WorldText? text;
    public SceneObject? canvas;
    public List<RigidBody> explodePartsLeft = [];
    public List<RigidBody> explodePartsRight = [];
    public SceneObject? mainPart;
    public SceneObject? explodeParticle;
    public SceneObject? beforeExplodeParticle;

    private bool _isMentosReached;
    private int _mentosInside;
    private int _capacity = 50;
    private bool _isShakeStarted;
    private bool _isExplodeStarted;
    private bool _isBeforeExplodeParticleStarted;
    private Vector3 _canvasStartLocalPosition;
    private bool _shouldHideCapacity;

    public const string Shake = "Shake";
    public const string ShakeSpeed = "ShakeSpeed";

    public int Capacity => _capacity;

    public int MentosInside => _mentosInside;

    public bool IsExplodeStarted => _isExplodeStarted;

    public bool IsMentosReached => _isMentosReached;

    public bool IsCapacityHidden => _shouldHideCapacity;

    protected override void OnCreated()
    {
        if (canvas is not null)
        {
            _canvasStartLocalPosition = canvas.Transform.LocalPosition;
        }
    }

    protected override void OnFirstFrame()
    {
        foreach (var part in explodePartsLeft.Concat(explodePartsRight))
        {
            part.SceneObject.SetActive(false);
        }
    }

    public void SetCapacity(int capacity)
    {
        _capacity = capacity;
        RefreshCapacity();
    }

    public void HideCapacity()
    {
        _shouldHideCapacity = true;
        RefreshCapacity();
    }

    public void ShowCapacity()
    {
        _shouldHideCapacity = false;
        RefreshCapacity();
    }

    /// <summary>The label shows what is still needed (or "?"), the label rises and the can bulges as it fills.</summary>
    public void RefreshCapacity()
    {
        if (text is not null)
        {
            if (_shouldHideCapacity)
            {
                text.Text = "?";
            }
            else
            {
                text.SetNumber(_capacity - _mentosInside);
            }
        }
        var fill = _capacity > 0 ? _mentosInside / (float)_capacity : 0f;
        if (canvas is not null)
        {
            canvas.Transform.LocalPosition = _canvasStartLocalPosition with { Y = _canvasStartLocalPosition.Y + fill * 0.0155f };
        }
        skinnedMeshRenderer?.SetBlendShapeWeight(0, fill * 100f);
    }

    /// <summary>Lowers the capacity to what the last bucket's catch can make through the last stage, less a margin; never raises it.</summary>
    public void RefreshCapacityAfterBucket(int mentosInBucket)
    {
        var a = 100000000;
        if (mentosPerStages.Count > 0 && mentosPerStages[^1].Count > 0)
        {
            a = int.MaxValue;
            foreach (var (input, output) in mentosPerStages[^1])
            {
                var ratio = input == 0 ? 0 : output / input;
                a = System.Math.Min(a, ratio);
            }
        }
        var possible = (long)mentosInBucket * a;
        if (possible < _capacity)
        {
            var r = Rng.Range(15, 30);
            _capacity = (int)System.Math.Max(10, 10 * System.Math.Floor((possible - r) / 10.0));
            RefreshCapacity();
        }
        _shouldHideCapacity = false;
        RefreshCapacity();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || _isExplodeStarted || other.SceneObject.IsBeingDestroyed)
        {
            return;
        }
        if (!_isMentosReached)
        {
            _isMentosReached = true;
            StartRoutine(CheckForLoose());
        }
        _mentosInside++;
        if (_mentosInside >= _capacity)
        {
            StartCanExplode();
            return;
        }
        other.SceneObject.Destroy();
        if (!_isShakeStarted)
        {
            _isShakeStarted = true;
            animator?.SetTrigger(Shake);
        }
        var fill = _mentosInside / (float)_capacity;
        if (fill > 0.4f && !_isBeforeExplodeParticleStarted)
        {
            _isBeforeExplodeParticleStarted = true;
            beforeExplodeParticle?.SetActive(true);
        }
        if (fill < 0.8f)
        {
            ZestroAudioManager.GetInstance()?.PlaySoundInOrder("FillCan", 4, MathF.Max(0.3f, 1f - pitchReducePerMentos * _mentosInside));
        }
        RefreshCapacity();
    }

    /// <summary>
    /// The camera has come down to the can to wait for it to fill. If not one mentos has reached it 3 s
    /// later (they all left the shaft or were divided away), none ever will: the level is lost.
    /// </summary>
    public void CameraArrived()
    {
        if (IsActiveAndEnabled && !_isMentosReached)
        {
            StartRoutine(NothingArrivedRoutine());
        }
    }

    private IEnumerator<Wait> NothingArrivedRoutine()
    {
        yield return Wait.Seconds(3f);
        if (!_isMentosReached && !_isExplodeStarted)
        {
            Log.Info("Nothing reached the soda can: no mentos can reach the bottle");
            EndGame.CollectBallEndGameManager.GetInstance()?.LooseTheGame();
        }
    }

    /// <summary>Every 3 s: if nothing arrived since the last look, the level is lost.</summary>
    public IEnumerator<Wait> CheckForLoose()
    {
        int? previous = null;
        while (true)
        {
            if (_isExplodeStarted)
            {
                yield break;
            }
            if (previous == _mentosInside)
            {
                EndGame.CollectBallEndGameManager.GetInstance()?.LooseTheGame();
                yield break;
            }
            previous = _mentosInside;
            yield return Wait.Seconds(3f);
        }
    }

    public void StartCanExplode()
    {
        if (_isExplodeStarted)
        {
            return;
        }
        _isExplodeStarted = true;
        StartRoutine(CanExplodeRoutine());
    }

    /// <summary>Shakes, bursts into shards, lets the camera go on down, and plays the breaking sounds.</summary>
    public IEnumerator<Wait> CanExplodeRoutine()
    {
        animator?.SetFloat(ShakeSpeed, beforeExplodeShakeSpeed);
        text?.SceneObject.SetActive(false);
        yield return Wait.Seconds(beforeExplodeDelay);
        beforeExplodeParticle?.SetActive(false);
        GameManager.GetInstance()?.StartInGameCameraLerp();
        mainPart?.SetActive(false);
        explodeParticle?.SetActive(true);
        foreach (var part in explodePartsLeft)
        {
            Burst(part, Rng.Range(-1f, 0f));
        }
        foreach (var part in explodePartsRight)
        {
            Burst(part, Rng.Range(0f, 1f));
        }
        skinnedMeshRenderer?.SceneObject.SetActive(false);
        var audio = ZestroAudioManager.GetInstance();
        audio?.PlaySound("CanBreak", -1f);
        yield return Wait.Seconds(0.1f);
        audio?.PlaySound("WallBreak", -1f);
        yield return Wait.Seconds(2f);
    }

    private static void Burst(RigidBody part, float r1)
    {
        var r2 = Rng.Range(0f, 1f);
        var r3 = Rng.Range(0f, 1f);
        part.SceneObject.SetActive(true);
        part.AddForce(new Vector3(r1 * 100f, r2 * 100f, r3 * 100f));
    }
}
